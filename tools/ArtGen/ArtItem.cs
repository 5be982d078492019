namespace JalanCerita.Tools.ArtGen;

/// <summary>One picture the tool makes: where it goes (under the output folder), its size, what it shows and how to draw it.</summary>
internal sealed record ArtItem(string Path, int Width, int Height, string What, Action<Canvas> Draw, bool Transparent = true)
{
    public byte[] Render()
    {
        var c = new Canvas(Width, Height);
        Draw(c);
        return PngWriter.Encode(Width, Height, c.ToRgba8());
    }
}
