using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using Picture = JalanCerita.Platform.Rendering.Image;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Social;

/// <summary>
/// The player's profile picture as the hub and the console keep it: shown in their picture widget
/// and cached as a file in the data folder, read back from there on the next visit.
/// </summary>
public static class ProfilePicture
{
    /// <summary>The cached file's path in the data folder of <paramref name="engine"/>.</summary>
    public static string PathOf(Engine engine, string fileName, string owner) =>
        (engine.Options.Data ?? throw new InvalidOperationException($"the {owner} keeps its picture in the data folder, and this engine has none"))
        .PathIn(fileName);

    /// <summary>Shows the picture; with <paramref name="save"/> it also replaces the cached file.</summary>
    public static void Show(UiImage? widget, Picture picture, bool save, string path)
    {
        if (widget != null)
        {
            widget.sprite = CUtils.CreateSprite(picture, picture.Width, picture.Height);
        }
        if (save)
        {
            ImageCodec.Save(picture, path);
        }
    }

    /// <summary>The cached picture, or null (said through <paramref name="log"/>) when there is none or it
    /// cannot be read; an unreadable file is left as it is (writing a blank picture over it gains nothing).</summary>
    public static Picture? LoadCached(string path, Action<string> log)
    {
        if (!File.Exists(path))
        {
            log("Nothing Stored Locally Yet!");
            return null;
        }
        try
        {
            return ImageCodec.Decode(File.ReadAllBytes(path), path);
        }
        catch (InvalidDataException e)
        {
            log("Stored picture could not be read: " + e.Message);
            return null;
        }
    }
}
