namespace JalanCerita.Window.Tests.Support;

/// <summary>A test that opens a real window: skipped with a reason when there is no display (<see cref="WindowDisplay"/>).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowDisplay.Skip;
}
