namespace JalanCerita.Tools.SoundGen;

/// <summary>One file the tool writes: its path under content/Sounds and how to make it (given an
/// optional bar count, which only songs use, to make a short version for tests).</summary>
internal sealed record SoundRecipe(string Name, string RelativePath, bool Loops, Func<int?, Track> Make);
