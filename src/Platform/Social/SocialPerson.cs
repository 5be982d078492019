using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Social;

/// <summary>A person of the social fixture: the player, a friend, or a friend who can be invited.</summary>
public sealed class SocialPerson
{
    public SocialPerson(string id, string name)
    {
        Id = id;
        Name = name;
    }

    /// <summary>Graph id (for an invitable friend: the invite id).</summary>
    public string Id { get; }

    public string Name { get; }

    /// <summary>Background colour of the generated profile picture.</summary>
    public Color Color { get; set; } = new(108, 155, 255);

    /// <summary>Whether this friend plays the game (appears on the leaderboard and the friends list).</summary>
    public bool HasApp { get; set; } = true;

    /// <summary>The friend's score in the game; null for an entry that has none.</summary>
    public long? Score { get; set; }

    /// <summary>How many picture downloads fail (HTTP 503) before the picture is served.</summary>
    public int PictureFailures { get; set; }

    public override string ToString() => $"{Name} ({Id})";
}
