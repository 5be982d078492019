/*
 * Swaps the game-over picture once, at start: the saved level is mapped to a picture kind and that
 * to a sprite, which replaces the image's own only when the kind has one.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scenes;
using Image = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Endings;

/// <summary>On the game-over screen's first frame: the picture for the level just reached (<see cref="EndingPictures.GameOverFor"/>).</summary>
public sealed class SetGameOverImage : Component
{
    [Required]
    public Image? imageGameOver;
    public Sprite? firstDateImageGameOver;
    public Sprite? teesImageGameOver;

    protected override void OnStart()
    {
        var level = Engine.Prefs.GetInt(SaveKeys.CurrScoreLevel, SaveKeys.CurrScoreLevelDefault);
        Log.Info("Curr Score Level : " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Only the matching arm runs, so a sprite field is demanded only for a level that uses it.
        var sprite = EndingPictures.GameOverFor(level) switch
        {
            GameOverPicture.Tees => Required(teesImageGameOver, nameof(teesImageGameOver)),
            GameOverPicture.FirstDate => Required(firstDateImageGameOver, nameof(firstDateImageGameOver)),
            _ => null,
        };
        // Null stands for Default: the image keeps the sprite scene data gave it.
        if (sprite != null)
        {
            Required(imageGameOver, nameof(imageGameOver)).sprite = sprite;
        }
    }
}
