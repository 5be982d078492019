namespace JalanCerita.Window.Tests.Support;

/// <summary>A table of cases that open a real window: skipped with a reason when there is no display (<see cref="WindowDisplay"/>).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowDisplay.Skip;
}
