using System.Numerics;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.UI;

/// <summary>
/// The pointer as the UI system sees it, handed to every pointer event: where it is, how far it
/// moved this frame, where the current press started and what it hit. One instance is reused for
/// all events; copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in design units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in design units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object hit when the current press went down (null over no UI).</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The object under the pointer now.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The object receiving the drag events, while a drag goes on.</summary>
    public GameObject? DragObject { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Wheel movement of this frame, positive away from the player.</summary>
    public float ScrollDelta { get; internal set; }
}
