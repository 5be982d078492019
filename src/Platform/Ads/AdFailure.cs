namespace JalanCerita.Platform.Ads;

/// <summary>A failed load or show of the first network: a code and a message for the log.</summary>
public sealed record AdFailure(AdFailureCode Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
