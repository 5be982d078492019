using System.Numerics;

namespace JalanCerita.Platform.Rendering;

/// <summary>Keys the game reacts to. Letters and digits are added as needed.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,

    /// <summary>Either Ctrl key.</summary>
    Control,

    /// <summary>Either Alt key.</summary>
    Alt,

    F11,
}

/// <summary>
/// One frame of input in design units. The pointer is the mouse (a touch on a phone): position,
/// whether the primary button is held, and whether it went down or up during this frame.
/// </summary>
public sealed class InputSnapshot
{
    public Vector2 Pointer { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }

    /// <summary>Mouse wheel movement this frame, positive away from the player (scroll up).</summary>
    public float Wheel { get; set; }

    /// <summary>Keys that went down during this frame.</summary>
    public HashSet<Key> KeysPressed { get; } = [];

    /// <summary>Keys held down in this frame (a state, not an edge: kept across frames while held).</summary>
    public HashSet<Key> KeysHeld { get; } = [];

    /// <summary>Text typed during this frame, in order.</summary>
    public List<char> Typed { get; } = [];

    public void ClearEdges()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        KeysPressed.Clear();
        Typed.Clear();
    }
}
