namespace JalanCerita.Platform.Social;

/// <summary>The player's score in one app of the fixture.</summary>
public sealed class SocialAppScore(string appId, string appName, long score)
{
    public string AppId { get; } = appId;
    public string AppName { get; } = appName;
    public long Score { get; set; } = score;
}
