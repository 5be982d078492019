using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Scripting;

/// <summary>
/// How a player gets past something that covers the object a script wants to click: press a
/// button of the cover (an ad's "Tutup"), press a key (the back key on a dialog), or wait (a
/// rewarded video that closes itself once it has paid, a close button not shown yet).
/// </summary>
public sealed record CoverRemedy
{
    private CoverRemedy(GameObject? press, Key key)
    {
        Button = press;
        Key = key;
    }

    /// <summary>The button to press, or null.</summary>
    public GameObject? Button { get; }

    /// <summary>The key to press, or <see cref="Key.None"/>.</summary>
    public Key Key { get; }

    /// <summary>Nothing to press yet: look again on the next frame.</summary>
    public bool Waits => Button == null && Key == Key.None;

    public static CoverRemedy Wait { get; } = new(null, Key.None);

    public static CoverRemedy Press(GameObject button) => new(button, Key.None);

    public static CoverRemedy PressKey(Key key) => new(null, key);

    public override string ToString() => Button != null ? $"press '{Button.Path}'" : Key != Key.None ? $"press {Key}" : "wait";
}
