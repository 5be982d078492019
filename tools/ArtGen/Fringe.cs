namespace JalanCerita.Tools.ArtGen;

/// <summary>The hair over the forehead (the Boy kinds are short, for the male cast).</summary>
internal enum Fringe { Straight, Side, Parted, Wispy, None, BoyMessy, BoyNeat }
