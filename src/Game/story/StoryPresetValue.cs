using System.Globalization;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Story;

/// <summary>A preference written before a story scene starts (<c>--set KEY=VALUE</c>), typed as the store holds the key.</summary>
public sealed record StoryPresetValue(string Key, PrefKind Kind, string Text)
{
    public void WriteTo(IPreferenceStore prefs)
    {
        switch (Kind)
        {
            case PrefKind.Int:
                prefs.SetInt(Key, int.Parse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
                break;
            case PrefKind.Float:
                prefs.SetFloat(Key, float.Parse(Text, NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
            default:
                prefs.SetString(Key, Text);
                break;
        }
    }

    public override string ToString() => Kind == PrefKind.String ? $"{Key} = \"{Text}\"" : $"{Key} = {Text} ({Kind.ToString().ToLowerInvariant()})";
}
