/*
 * Describes footwear by kind and colour, with an optional sock colour.
 */
namespace JalanCerita.Tools.ArtGen;

internal sealed record Shoes(ShoeKind Kind, Rgba Color, Rgba? Socks = null);
