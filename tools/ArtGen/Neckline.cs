namespace JalanCerita.Tools.ArtGen;

/// <summary>The cut of a top at the neck.</summary>
internal enum Neckline { Crew, Scoop, V, Collar }
