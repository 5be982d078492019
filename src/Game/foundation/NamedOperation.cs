namespace JalanCerita.Game.Foundation;

/// <summary>
/// A public operation of a game component that story flowcharts or scene-data bindings invoke by
/// name: the component type's name, the operation's name and the type of its one argument (null
/// for none).
/// </summary>
public sealed record NamedOperation(string Component, string Operation, Type? Argument = null)
{
    public override string ToString() => $"{Component}.{Operation}({Argument?.Name ?? ""})";
}
