namespace JalanCerita.Platform.Rendering;

/// <summary>A texture owned by a backend. Width and height are in pixels.</summary>
public sealed record TextureHandle(int Id, int Width, int Height);

/// <summary>A font loaded by a backend at one pixel size.</summary>
public sealed record FontHandle(int Id, int BaseSize, string Path);
