using JalanCerita.Platform.Rendering;
using Raylib_cs;

namespace JalanCerita.Platform.Raylib;

/// <summary>Our keys and the window library's key codes they come from.</summary>
internal static class KeyMap
{
    /// <summary>Each of our keys with its physical keys (the keypad Enter counts as Enter).</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Source)> Pairs { get; } = Build();

    /// <summary>Editing and movement keys also report the keyboard's auto-repeat while held.</summary>
    public static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;

    private static List<(Key, KeyboardKey)> Build()
    {
        var pairs = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
            (Key.Space, KeyboardKey.Space), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Control, KeyboardKey.LeftControl), (Key.Control, KeyboardKey.RightControl),
            (Key.Alt, KeyboardKey.LeftAlt), (Key.Alt, KeyboardKey.RightAlt), (Key.F11, KeyboardKey.F11),
        };
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            pairs.Add((Key.D0 + i, KeyboardKey.Zero + i));
            pairs.Add((Key.D0 + i, KeyboardKey.Kp0 + i));
        }
        return pairs;
    }
}
