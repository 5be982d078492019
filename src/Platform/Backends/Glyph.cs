namespace JalanCerita.Platform.Backends;

/// <summary>
/// One glyph of a font rasterised at one size, in pixels of that size: where its picture sits
/// from the pen (<see cref="OffsetX"/>, <see cref="OffsetY"/> from the top of the line), how far the
/// pen moves after it, the picture's size and, when the rasteriser drew it, its coverage (one byte
/// per pixel, 0 transparent to 255 covered, row by row, top row first).
/// </summary>
public readonly record struct Glyph(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, int Width, int Height, byte[]? Coverage);
