using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Backends.Headless;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Tests.Core;
using JalanCerita.Platform.UI;
using PixelImage = JalanCerita.Platform.Rendering.Image;

namespace JalanCerita.Platform.Tests.UI;

/// <summary>
/// A scene from scene data showing a PNG whose header is whole and whose data is damaged, played
/// headless through the real codec: it used to be decoded again and logged with a stack trace
/// every frame. It is now told once and drawn as a checkerboard, and the rest of the scene goes on.
/// </summary>
public sealed class DamagedPictureSceneTests
{
    [Fact]
    public void A_damaged_png_in_a_scene_is_logged_once_over_many_frames_and_shows_as_a_placeholder()
    {
        using var content = new TempContent();
        var textures = Directory.CreateDirectory(Path.Combine(content.Root, "Textures")).FullName;
        var png = ImageCodec.EncodePng(new PixelImage(64, 64));
        File.WriteAllBytes(Path.Combine(textures, "damaged.png"), png[..45]); // IHDR whole, the data cut short
        File.WriteAllBytes(Path.Combine(textures, "fine.png"), png);
        content.Scene("pictures", """
            objects:
              - name: Canvas
                rect: fill
                components:
                  - type: Canvas
                children:
                  - name: Broken
                    rect: { anchor: center, pos: [0, 0], size: [200, 200] }
                    components:
                      - type: Image
                        sprite: Textures/damaged.png
                  - name: Fine
                    rect: { anchor: center, pos: [0, 300], size: [100, 100] }
                    components:
                      - type: Image
                        sprite: Textures/fine.png
            """);
        var assets = new AssetStore(content.Root, (b, n) => ImageCodec.Decode(b, n), (b, n) => ImageCodec.ReadSize(b, n));
        using var backend = new HeadlessBackend();
        backend.Open(new BackendOptions("test"));
        using var engine = new Engine(new EngineOptions
        {
            Prefs = FilePreferenceStore.InMemory(),
            Backend = backend,
            Assets = assets,
            Scenes = new YamlSceneSource(content.Root, new ComponentTypes(typeof(DamagedPictureSceneTests).Assembly), assets),
        });
        UiModules.Install(engine, "fonts/none.ttf");
        using var log = Log.Capture();

        engine.Scenes.LoadNow("pictures");
        for (var i = 0; i < 600; i++)
        {
            engine.RunFrame();
        }

        var told = Assert.Single(log.Lines, l => l.Text.Contains("damaged.png", StringComparison.Ordinal));
        Assert.Contains("placeholder", told.Text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', told.Text);
        Assert.Empty(engine.Errors);
        Assert.Equal(600, backend.FrameCount);

        // The placeholder is on the screen where the picture goes: magenta squares in its rectangle.
        var shot = backend.CaptureDesignArea()!;
        var magenta = 0;
        for (var y = 560; y < 720; y++)
        {
            for (var x = 280; x < 440; x++)
            {
                var c = shot.GetPixel(x, y);
                magenta += c.R > 200 && c.G < 60 && c.B > 200 ? 1 : 0;
            }
        }
        Assert.True(magenta > 160 * 160 / 4, $"only {magenta} magenta pixels where the damaged picture is drawn");
    }
}
