namespace JalanCerita.Platform.Ads;

/// <summary>One load asked of a simulated network: which network, what kind of ad, which unit or
/// placement, and the request it carried (null for the second network, which takes none).</summary>
public sealed record AdRequestRecord(string Network, string Kind, string Unit, AdLoadRequest? Request);
