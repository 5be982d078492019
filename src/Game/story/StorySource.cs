using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Story;

/// <summary>
/// What a story scene plays: its flowchart, by path in the content folder
/// ("story/scene1.yaml"), its world (-1: from the scene's name, "sceneN" being world N − 1), and
/// the episode's music, started with the scene whatever block it starts at (a replay or a continue
/// starts in the middle, after the flowchart's own music command). A story scene file is the
/// story scene template plus one object carrying this.
/// </summary>
public sealed class StorySource : Component
{
    public string flowchart = "";
    public int world = -1;
    public Music.Type music = Music.Type.None;
}
