using System.Globalization;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Wardrobe;

/// <summary>
/// One wardrobe feature: its part name, the choice shown now, every picture of its folder
/// "Textures/" + part name (choice n is the n-th picture in file-name order, so saved choice
/// numbers keep their meaning), and the character's image that shows the current choice.
/// </summary>
public sealed class Feature
{
    public const string FolderPrefix = "Textures/";

    /// <summary>The part name; also the picture folder under "Textures/".</summary>
    public string ID;

    /// <summary>The choice shown now, counted from 0.</summary>
    public int currIndex;

    /// <summary>The pictures of the folder, reloaded by every <see cref="UpdateFeature"/>.</summary>
    public IReadOnlyList<Sprite> choices = [];

    /// <summary>The character's image that shows the current choice (null: nothing to show it on).</summary>
    public Image? renderer;

    private readonly AssetStore _assets;

    private bool _warnedEmpty;

    /// <summary>A feature whose choices are the pictures of <paramref name="assets"/> (its engine's content).</summary>
    public Feature(string id, Image? rend, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ID = id;
        renderer = rend;
        _assets = assets;
        UpdateFeature();
    }

    /// <summary>The folder the choices come from.</summary>
    public string Folder => FolderPrefix + ID;

    /// <summary>Whether the folder holds at least one picture.</summary>
    public bool HasChoices => choices.Count > 0;

    /// <summary>
    /// Reloads the folder's pictures; with a renderer and at least one picture, wraps the index
    /// (below 0 becomes the last choice, at or beyond the count becomes 0) and shows that choice.
    /// Without a renderer nothing is wrapped or shown. An empty folder leaves the renderer and the
    /// index as they are and says so in the log (once per feature).
    /// </summary>
    public void UpdateFeature()
    {
        choices = _assets.LoadSprites(Folder);
        if (renderer == null)
        {
            return;
        }
        if (choices.Count == 0)
        {
            if (!_warnedEmpty)
            {
                _warnedEmpty = true;
                Log.Warn($"Wardrobe part \"{ID}\": no pictures in content folder \"{Folder}\"; the character's '{renderer.GameObject.Path}' keeps what it shows");
            }
            return;
        }
        if (currIndex < 0)
        {
            currIndex = choices.Count - 1;
        }
        else if (currIndex >= choices.Count)
        {
            currIndex = 0;
        }
        renderer.sprite = choices[currIndex];
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Wardrobe part \"{ID}\" shows choice {currIndex} of {choices.Count}"));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"feature {ID} (choice {currIndex} of {choices.Count})");
}
