namespace JalanCerita.Tools.ArtGen;

/// <summary>How far a top's sleeves reach down the arm.</summary>
internal enum SleeveLength { None, Short, Elbow, Long }
