using System.Numerics;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Backends.Headless;

/// <summary>One recorded drawing call of a headless frame, with the clip in force when it was made.</summary>
internal abstract record DrawCommand(PixelRect Clip);

internal sealed record FillCommand(PixelRect Clip, RectF Rect, Color Color, float Radius) : DrawCommand(Clip);

internal sealed record OutlineCommand(PixelRect Clip, RectF Rect, Color Color, float Thickness, float Radius) : DrawCommand(Clip);

internal sealed record TextureCommand(PixelRect Clip, Image Texture, RectF Source, RectF Dest, Color Tint, float Rotation) : DrawCommand(Clip);

internal sealed record TextCommand(PixelRect Clip, GlyphSet Font, string Text, Vector2 Position, float Size, Color Color) : DrawCommand(Clip);
