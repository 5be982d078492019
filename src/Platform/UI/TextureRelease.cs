using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.UI;

/// <summary>
/// Gives back the textures of pictures no longer shown, so that memory follows what is on the
/// screen rather than everything shown since start-up (under a software renderer a texture is
/// process memory: a 720x1280 background is 3.5 MiB). On a scene's first frame, before its
/// pictures are uploaded, the pictures the last scene drew and this one's active images do not
/// show are released; within a scene, every half second, those not drawn for two seconds. Either
/// way the most recently drawn of them are kept up to <see cref="KeepBytes"/>, so that what comes
/// back often (a menu's pictures, the story's last background) is not decoded again. A released
/// picture decodes again from its file when next shown (ahead, on worker threads, at a scene's
/// first frame). Only for a backend that uploads textures: one that draws on the CPU keeps the
/// pixels anyway.
/// </summary>
public sealed class TextureRelease : EngineModule
{
    /// <summary>The idle textures kept for pictures that come back: about one full-screen
    /// background (four were kept before: 12 MiB more at the peak of a walk through every scene,
    /// for pictures that decode again ahead on worker threads anyway).</summary>
    public const long DefaultKeepBytes = 4L << 20;

    /// <summary>A picture not drawn for this many frames within a scene is idle.</summary>
    public const int IdleFrames = 120;

    private const int CheckEvery = 30;

    private Scene? _scene;

    /// <summary>Before the UI renderer (100), which uploads the pictures of a scene's first frame.</summary>
    public override int Order => 90;

    public long KeepBytes { get; set; } = DefaultKeepBytes;

    /// <summary>Bytes given back since the engine started.</summary>
    public long ReleasedBytes { get; private set; }

    public override void Render()
    {
        var store = Engine.Options.Assets;
        var backend = Engine.Backend;
        if (store == null || backend is not { UploadsTextures: true })
        {
            return;
        }
        var frame = Engine.Time.FrameCount;
        store.Frame = frame;
        if (!ReferenceEquals(_scene, Engine.World.ActiveScene))
        {
            _scene = Engine.World.ActiveScene;
            ReleasedBytes += store.ReleaseIdleTextures(backend, frame, KeepBytes, ShownPictures());
        }
        else if (frame % CheckEvery == 0)
        {
            ReleasedBytes += store.ReleaseIdleTextures(backend, frame - IdleFrames, KeepBytes);
        }
    }

    private HashSet<Sprite> ShownPictures()
    {
        var shown = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var image in Engine.World.FindAll<Image>())
        {
            if (image.IsActiveAndEnabled && image.sprite is { } sprite)
            {
                shown.Add(sprite);
            }
        }
        return shown;
    }
}
