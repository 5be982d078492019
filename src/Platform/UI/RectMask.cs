using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.UI;

/// <summary>
/// Clips the drawing of this object's children to its rectangle, and makes the pointer miss the
/// parts of them that lie outside it. Nested masks clip to the intersection.
/// </summary>
public sealed class RectMask : Component;
