namespace JalanCerita.Platform.Story;

/// <summary>One value written by a <c>set:</c>: a preference (<c>pref.KEY</c>) or a local variable.</summary>
public sealed record StoryAssignment(string Name, bool IsPref, StoryValue Value, int Line)
{
    public override string ToString() => (IsPref ? "pref." : "") + Name + " = " + Value;
}
