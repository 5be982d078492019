namespace JalanCerita.Tools.ArtGen;

/// <summary>The cut of a jacket.</summary>
internal enum JacketKind { Cardigan, Hoodie, Denim, Blazer, Varsity, Track, Windbreaker, Vest, Robe, Bomber, Almamater }
