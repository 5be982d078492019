using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Story;

/// <summary>A preference written before a story scene starts (<c>--set KEY=VALUE</c>), typed as the store holds the key.</summary>
public sealed record StoryPresetValue(string Key, PrefKind Kind, string Text)
{
    public void WriteTo(IPreferenceStore prefs) => ProgressLedger.For(prefs).WritePreset(Key, Kind, Text);

    public override string ToString() => Kind == PrefKind.String ? $"{Key} = \"{Text}\"" : $"{Key} = {Text} ({Kind.ToString().ToLowerInvariant()})";
}
