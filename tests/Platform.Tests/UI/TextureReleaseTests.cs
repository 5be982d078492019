using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using PixelImage = JalanCerita.Platform.Rendering.Image;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Platform.Tests.UI;

/// <summary>
/// A window keeps no copy of a picture but its texture, so a texture nothing draws any more is
/// given back (the most recently drawn kept up to a budget) and the picture is decoded again from
/// its file when it comes back. A backend that draws on the CPU from the pixels keeps everything.
/// </summary>
public sealed class TextureReleaseTests : IDisposable
{
    private const int Side = 64;
    private const long OnePicture = 4L * Side * Side;
    private readonly string _root = Directory.CreateTempSubdirectory("jc-release-").FullName;
    private readonly List<string> _decoded = [];
    private readonly AssetStore _assets;
    private readonly UiRig _rig;

    public TextureReleaseTests()
    {
        _assets = new AssetStore(_root, (bytes, name) =>
        {
            lock (_decoded)
            {
                _decoded.Add(name);
            }
            return ImageCodec.Decode(bytes, name);
        }, (bytes, name) => ImageCodec.ReadSize(bytes, name));
        _rig = new UiRig(_assets);
    }

    public void Dispose()
    {
        _rig.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>Five pictures shown together, then all but the first hidden ten frames apart (b first).</summary>
    private Dictionary<string, UiImage> ShowFiveThenHideFourInTurn()
    {
        var canvas = _rig.Canvas();
        var images = new Dictionary<string, UiImage>();
        foreach (var name in new[] { "a", "b", "c", "d", "e" })
        {
            File.WriteAllBytes(Path.Combine(_root, name + ".png"), ImageCodec.EncodePng(new PixelImage(Side, Side)));
            var image = UiRig.Rect(canvas, name, 0, 0, 10, 10).AddComponent<UiImage>();
            image.sprite = _assets.LoadSprite(name + ".png");
            images[name] = image;
        }
        _rig.Frame();
        foreach (var name in new[] { "b", "c", "d", "e" })
        {
            images[name].GameObject.SetActive(false);
            for (var i = 0; i < 10; i++)
            {
                _rig.Frame();
            }
        }
        for (var i = 0; i < TextureRelease.IdleFrames + 40; i++)
        {
            _rig.Frame();
        }
        return images;
    }

    [Fact]
    public void Idle_textures_beyond_the_budget_are_given_back_longest_idle_first_and_come_back_decoded_again()
    {
        _rig.Backend.UploadsTextures = true;
        _rig.Engine.GetModule<TextureRelease>()!.KeepBytes = 2 * OnePicture;

        var images = ShowFiveThenHideFourInTurn();

        // a is still drawn; of the idle ones the two hidden last stay within the budget.
        Assert.Equal(["a", "d", "e"], images.Where(i => i.Value.sprite!.Texture != null).Select(i => i.Key).Order());
        Assert.Equal(3, _rig.Backend.LiveTextures.Count);
        Assert.Equal(3 * OnePicture, _assets.TextureBytes);
        Assert.True(images["b"].sprite!.NeedsDecoding);

        images["b"].GameObject.SetActive(true);
        _rig.Frame();

        Assert.Equal(2, _decoded.Count(n => n == "b.png"));
        Assert.Equal(1, _decoded.Count(n => n == "a.png"));
        Assert.NotNull(images["b"].sprite!.Texture);
        Assert.Contains(_rig.Backend.Draws, d => d.Kind == "texture");
        Assert.Empty(_rig.Engine.Errors);
    }

    [Fact]
    public void A_backend_that_draws_from_the_pixels_keeps_every_texture()
    {
        _rig.Engine.GetModule<TextureRelease>()!.KeepBytes = 0;

        var images = ShowFiveThenHideFourInTurn();

        Assert.All(images.Values, i => Assert.NotNull(i.sprite!.Texture));
        Assert.Equal(5, _rig.Backend.LiveTextures.Count);
        Assert.Equal(5, _decoded.Count);
    }

    [Fact]
    public void A_picture_decoded_ahead_and_not_shown_is_freed_and_decodes_again_when_needed()
    {
        var freed = new List<DecodedPicture>();
        var uploads = 0;
        var store = new AssetStore(_root, (bytes, name) => ImageCodec.Decode(bytes, name), (bytes, name) => ImageCodec.ReadSize(bytes, name), (bytes, name) =>
        {
            uploads++;
            var picture = new ManagedPicture(ImageCodec.Decode(bytes, name));
            freed.Add(picture);
            return picture;
        });
        File.WriteAllBytes(Path.Combine(_root, "ahead.png"), ImageCodec.EncodePng(new PixelImage(Side, Side)));
        _rig.Backend.UploadsTextures = true;
        var sprite = store.LoadSprite("ahead.png");

        Assert.False(sprite.ForgetDecoded()); // nothing decoded yet
        sprite.Prefetch(_rig.Backend);
        Assert.False(sprite.NeedsDecoding);
        Assert.True(sprite.ForgetDecoded());

        Assert.True(Assert.Single(freed).IsDisposed);
        Assert.True(sprite.NeedsDecoding);
        _rig.Backend.BeginFrame(default);
        Assert.NotNull(sprite.GetTexture(_rig.Backend));
        Assert.Equal(2, uploads);
        Assert.False(sprite.ForgetDecoded()); // a shown picture keeps its texture
    }
}
