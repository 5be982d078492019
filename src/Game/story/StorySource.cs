using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Story;

/// <summary>
/// What a story scene plays: its flowchart, by path in the content folder
/// ("story/scene1.yaml"), and its world (-1: from the scene's name, "sceneN" being world N − 1).
/// A story scene file is the story scene template plus one object carrying this.
/// </summary>
public sealed class StorySource : Component
{
    public string flowchart = "";
    public int world = -1;
}
