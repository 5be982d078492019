using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Runs a task once after a delay of game time, on a routine hosted by a given component, so the
/// component need not write its own waiting routine. The task lives only as long as that
/// component: if its object is deactivated or destroyed before the delay has passed, the task never
/// runs. There is no other way to cancel it.
/// <para>Files that also see <c>System.Threading</c> name it with
/// <c>using Timer = JalanCerita.Game.Foundation.Timer;</c>.</para>
/// </summary>
public static class Timer
{
    /// <summary>The work to run.</summary>
    public delegate void Task();

    /// <summary>The component the latest <see cref="Schedule"/> ran its wait on (kept per engine).</summary>
    public static Component? behaviour
    {
        get => Engine.CurrentOrNull?.Services.Find<Latest>()?.Host;
        set => Engine.Current.Services.GetOrAdd(_ => new Latest()).Host = value;
    }

    private sealed class Latest
    {
        public Component? Host;
    }

    /// <summary>
    /// Starts the wait on <paramref name="_behaviour"/> and returns at once; the task runs on a later
    /// frame, after <paramref name="delay"/> seconds of game time (time that stops while the time
    /// scale is 0). A delay of 0 still waits for the next frame.
    /// </summary>
    public static void Schedule(Component _behaviour, float delay, Task task)
    {
        ArgumentNullException.ThrowIfNull(_behaviour);
        ArgumentNullException.ThrowIfNull(task);
        behaviour = _behaviour;
        _behaviour.StartRoutine(DoTask(task, delay));
    }

    /// <summary>The routine: a wait of <paramref name="delay"/> game seconds, then the task, once.</summary>
    public static IEnumerator<object?> DoTask(Task task, float delay)
    {
        var frame = Engine.Current.Time.FrameCount;
        yield return Wait.Seconds(delay);
        // A short wait can end in the frame it was asked for (a routine started before the engine's
        // routine step); the task still belongs to a later frame.
        if (Engine.Current.Time.FrameCount == frame)
        {
            yield return null;
        }
        task();
    }
}
