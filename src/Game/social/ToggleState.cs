namespace JalanCerita.Game.Social;

/// <summary>State of the console's select-all button; also the index of its picture.</summary>
public enum ToggleState
{
    Unchecked = 0,
    Partial = 1,
    Checked = 2,
}
