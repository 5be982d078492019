using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Ads;

/// <summary>Ticks the simulated networks once per frame, whatever the time scale. It sits on the
/// banner canvas, which is kept across scenes.</summary>
internal sealed class AdSimulatorDriver : Component
{
    [NotStored]
    public AdSimulator? Simulator;

    protected internal override void OnUpdate() => Simulator?.Tick();
}
