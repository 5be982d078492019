using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Tests.Core;

/// <summary>A bare engine (no surface, virtual 60 fps clock) over an empty in-memory store.</summary>
internal static class CoreFixture
{
    public static Engine NewEngine() => new(new EngineOptions { Prefs = new MemoryStore() });

    /// <summary>The smallest store: enough for engines in core tests.</summary>
    private sealed class MemoryStore : IPreferenceStore
    {
        private readonly Dictionary<string, object> _v = [];
        public bool HasKey(string key) => _v.ContainsKey(key);
        public void DeleteKey(string key) => _v.Remove(key);
        public void DeleteAll() => _v.Clear();
        public int GetInt(string key, int d = 0) => _v.TryGetValue(key, out var o) && o is int i ? i : d;
        public void SetInt(string key, int value) => _v[key] = value;
        public float GetFloat(string key, float d = 0) => _v.TryGetValue(key, out var o) && o is float f ? f : d;
        public void SetFloat(string key, float value) => _v[key] = value;
        public string GetString(string key, string d = "") => _v.TryGetValue(key, out var o) && o is string s ? s : d;
        public void SetString(string key, string value) => _v[key] = value;
        public PrefKind? KindOf(string key) => _v.TryGetValue(key, out var o) ? o switch { int => PrefKind.Int, float => PrefKind.Float, _ => PrefKind.String } : null;
        public IReadOnlyCollection<string> Keys => _v.Keys;
        public void Save() { }
    }
}
