using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.UI;

/// <summary>
/// Settings shared by a whole subtree: an opacity multiplied into every graphic below it, whether
/// its widgets take input, and whether its graphics can be hit by the pointer at all.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity 0..1, multiplied with the groups above.</summary>
    public float alpha = 1f;

    /// <summary>False makes every widget below non-interactable.</summary>
    public bool interactable = true;

    /// <summary>False lets the pointer pass through every graphic below.</summary>
    public bool blocksRaycasts = true;
}
