namespace JalanCerita.Tools.ArtGen;

/// <summary>Where the hair ends at the back.</summary>
internal enum HairLength { Short, Bob, Shoulder, Long }
