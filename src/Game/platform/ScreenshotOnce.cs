using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Game.Hosting;

/// <summary>Writes a PNG of the design area once the first frames have been drawn, then quits
/// (the --screenshot option).</summary>
public sealed class ScreenshotOnce(string path, int afterFrames = 5) : EngineModule
{
    private int _frames;

    public override void FrameEnd()
    {
        if (++_frames < afterFrames)
        {
            return;
        }
        var image = Engine.Backend?.CaptureDesignArea();
        if (image == null)
        {
            Log.Warn("--screenshot: this backend has nothing to capture");
            Engine.Quit(2);
            return;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllBytes(path, ImageCodec.EncodePng(image));
        Log.Info($"screenshot written to {path}");
        Engine.Quit();
    }
}
