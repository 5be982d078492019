using JalanCerita.Game.Episodes;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Endings;

/// <summary>
/// The badge on an episode's map card: "2/3 ending" once the player has reached an ending of it
/// (the endings reached of those the episode has); hidden before. <see cref="world"/> is set in
/// scene data.
/// </summary>
public sealed class EndingsBadge : Component
{
    public int world;
    public Text? label;

    /// <summary>The object shown with the count (this one when left empty).</summary>
    public GameObject? badge;

    protected override void OnStart()
    {
        var scene = EpisodeRoutes.StoryScene(world);
        var seen = EndingsSeen.Of(Engine.Prefs, scene);
        var shown = badge ?? GameObject;
        if (seen.Count == 0)
        {
            shown.SetActive(false);
            return;
        }
        string text;
        try
        {
            var endings = EpisodeEndings.Of(Engine.Assets, scene);
            text = $"{endings.Count(seen.Contains)}/{endings.Count} ending";
        }
        catch (FlowchartException ex)
        {
            Log.Warn($"{this}: the endings of {scene} cannot be counted: {ex.Message}");
            text = $"{seen.Count} ending";
        }
        if (label != null)
        {
            label.text = text;
        }
        shown.SetActive(true);
    }
}
