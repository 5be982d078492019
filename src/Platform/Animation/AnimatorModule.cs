using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Animation;

/// <summary>
/// Steps every live <see cref="Animator"/> once per frame, after updates, routines and delayed
/// calls and before drawing. Install it with the other modules (<see cref="Install"/>); an engine
/// without it gets one when its first animator becomes live (one that becomes live while the
/// engine walks its modules joins at the start of the next frame).
/// </summary>
public sealed class AnimatorModule : EngineModule
{
    private readonly List<Animator> _live = [];

    private AnimatorModule() { }

    public override int Order => 50;

    /// <summary>Adds the module to an engine's services; installing twice keeps the first.</summary>
    public static AnimatorModule Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(_ => new AnimatorModule());
    }

    /// <summary>Animators live in the engine now (for tests and diagnostics).</summary>
    public int LiveCount => _live.Count;

    internal static AnimatorModule Of(Engine engine) => Install(engine);

    internal void Add(Animator a)
    {
        if (!_live.Contains(a))
        {
            _live.Add(a);
        }
    }

    internal void Remove(Animator a) => _live.Remove(a);

    public override void LateUpdate()
    {
        if (_live.Count == 0)
        {
            return;
        }
        foreach (var a in _live.ToArray())
        {
            if (!a.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                a.Step();
            }
            catch (Exception ex) when (ex is not ScriptFailure)
            {
                Engine.ReportError(a, "animation step", ex);
            }
        }
    }
}
