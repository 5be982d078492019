namespace JalanCerita.Platform.Ads;

/// <summary>What a watched rewarded ad pays, as the network reports it.</summary>
public sealed record AdReward(string Type, double Amount);
