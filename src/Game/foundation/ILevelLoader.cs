namespace JalanCerita.Game.Foundation;

/// <summary>
/// What the dialogs and the ads ask of the scene's level loader (the episodes' LoadLevelScript):
/// leaving a story for its episode map, and continuing the story after a rewarded video, each
/// the way every scene change goes (the loader's delay, its interstitial unless the episode's ads
/// are removed). The loader registers itself (<see cref="CUtils.FindLevelLoader"/>), so they reach
/// it without depending on the episodes.
/// </summary>
public interface ILevelLoader
{
    /// <summary>Leaves for the episode map the player came from: the one the back key leads to from this scene.</summary>
    void LoadMap();

    /// <summary>Continues the story from the block last reached; <paramref name="isRewarded"/> after a watched video.</summary>
    void ContinueLevel(bool isRewarded);
}
