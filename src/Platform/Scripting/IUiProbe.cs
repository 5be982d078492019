using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Scripting;

/// <summary>What the script runner asks of the UI: where things are and what the player can read.</summary>
public interface IUiProbe
{
    /// <summary>The texts of every active text widget.</summary>
    IEnumerable<string> VisibleTexts();

    /// <summary>The active, clickable button whose own text or a child's text reads exactly the text.</summary>
    GameObject? FindButtonByText(string text);

    /// <summary>The object a pointer at a design point would hit, or null.</summary>
    GameObject? RaycastAt(Vector2 point);

    /// <summary>Where an object is drawn, in design units, or null when it has no rectangle.</summary>
    RectF? ScreenRectOf(GameObject obj);
}
