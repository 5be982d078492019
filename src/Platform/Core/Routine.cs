namespace JalanCerita.Platform.Core;

/// <summary>A per-frame routine hosted on a component. Finished once its enumerator ends or it is stopped.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<object?>> Stack = new();

    internal Routine(Component host, IEnumerator<object?> body)
    {
        Host = host;
        Stack.Push(body);
    }

    public Component Host { get; }
    public bool IsFinished { get; internal set; }

    // What the routine waits for now.
    internal enum Phase { Frame, Fixed, EndOfFrame }
    internal Phase WaitPhase;
    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal Routine? Inner;

    public void Stop() => IsFinished = true;

    internal static IEnumerator<object?> Wrap(System.Collections.IEnumerator e)
    {
        while (e.MoveNext())
        {
            yield return e.Current;
        }
    }
}
