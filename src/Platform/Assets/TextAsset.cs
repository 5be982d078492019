using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Assets;

/// <summary>A text file from content (clue texts, flowcharts).</summary>
public sealed class TextAsset(string path, string text) : ISharedAsset
{
    public string Path { get; } = path;
    public string Text { get; } = text;
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
    public override string ToString() => $"text '{Path}'";
}
