using System.Diagnostics;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Hosting;

/// <summary>Prints the time from process start to the first presented frame and quits (the
/// start-up benchmark reads the line "first-frame MS").</summary>
public sealed class FirstFrameTimer : EngineModule
{
    public override void FrameEnd()
    {
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(FormattableString.Invariant($"first-frame {ms:0.0}"));
        Console.Out.Flush();
        Engine.Quit();
    }
}
