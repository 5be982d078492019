namespace JalanCerita.Tools.ArtGen;

/// <summary>Prints laid over a garment (a few are placed motifs: a sash, sleeve stripes, one big heart).</summary>
internal enum Pattern { Plain, Stripes, Dots, Stars, Hearts, Plaid, Batik, Floral, Sash, SleeveStripes, Heart }
