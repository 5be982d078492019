namespace JalanCerita.Platform.Social;

/// <summary>The screens the social SDK draws over the game.</summary>
public enum SocialScreenKind
{
    /// <summary>Sign-in: the asked permissions, each granted or refused.</summary>
    SignIn,

    /// <summary>App request: invites friends to play.</summary>
    Invite,

    /// <summary>Shares a link on the player's timeline.</summary>
    Share,
}
