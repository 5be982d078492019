namespace JalanCerita.Platform.Core;

/// <summary>A loaded scene: its name, its place in the build list and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = [];

    public Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for scenes outside it (the keep-across-scenes holder).</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<GameObject> Roots => RootList;

    public override string ToString() => $"scene '{Name}' (#{BuildIndex})";
}
