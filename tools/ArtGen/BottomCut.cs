namespace JalanCerita.Tools.ArtGen;

/// <summary>Trousers, shorts and skirts.</summary>
internal enum BottomCut { Jeans, Shorts, Skirt, PleatedSkirt, LongSkirt, PyjamaPants, SportShorts, Trousers, DressSkirt }
