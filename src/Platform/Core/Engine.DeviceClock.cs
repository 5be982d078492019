namespace JalanCerita.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The device's local clock for this run (wall-clock dates, not game time).</summary>
    public DeviceClock DeviceClock { get; } = new();
}
