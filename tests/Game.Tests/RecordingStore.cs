using System.Globalization;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests;

/// <summary>A store that writes its writes and saves as log lines ("set KEY=VALUE", "delete KEY",
/// "save") and passes reads through: for tests that count what an operation writes and saves.</summary>
internal sealed class RecordingStore(IPreferenceStore inner, List<string> log) : IPreferenceStore
{
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) { log.Add("delete " + key); inner.DeleteKey(key); }
    public void DeleteAll() { log.Add("delete all"); inner.DeleteAll(); }
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { log.Add($"set {key}={value.ToString(CultureInfo.InvariantCulture)}"); inner.SetInt(key, value); }
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) { log.Add($"set {key}={value.ToString(CultureInfo.InvariantCulture)}"); inner.SetFloat(key, value); }
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { log.Add($"set {key}={value}"); inner.SetString(key, value); }
    public PrefKind? KindOf(string key) => inner.KindOf(key);
    public IReadOnlyCollection<string> Keys => inner.Keys;
    public void Save() { log.Add("save"); inner.Save(); }
}
