namespace JalanCerita.Platform.Story;

/// <summary>
/// One value written by a <c>set:</c> or added by an <c>add:</c>: a preference (<c>pref.KEY</c>, or a
/// remembered value <c>ingat.NAME</c>, whose <see cref="Name"/> is its preference key) or a local variable.
/// </summary>
public sealed record StoryAssignment(string Name, bool IsPref, StoryValue Value, int Line)
{
    /// <summary>The name as the flowchart writes it.</summary>
    public string Written => IsPref ? RememberedNames.Display(Name) : Name;

    public override string ToString() => Written + " = " + Value;
}
