namespace JalanCerita.Platform.Social;

/// <summary>
/// A screen of the social SDK open over the game: what it asks (permissions for a sign-in, the
/// recipients of an invite, the link of a share) and the player's two ways out. The on-screen
/// buttons and toggles call these operations; tests and scripts may call them directly.
/// </summary>
public sealed class SocialScreen
{
    private readonly Dictionary<string, bool> _grants = new(StringComparer.Ordinal);
    private readonly Action<SocialScreen, bool> _close;

    internal SocialScreen(SocialScreenKind kind, string title, IReadOnlyList<string> lines,
        IReadOnlyList<string> permissions, IReadOnlyList<string?> recipients, Action<SocialScreen, bool> close)
    {
        Kind = kind;
        Title = title;
        Lines = lines;
        Permissions = permissions;
        Recipients = recipients;
        _close = close;
        foreach (var p in permissions)
        {
            _grants[p] = true;
        }
    }

    public SocialScreenKind Kind { get; }

    public string Title { get; }

    /// <summary>The texts shown under the title (message, link, ...).</summary>
    public IReadOnlyList<string> Lines { get; }

    /// <summary>The permissions a sign-in asks for, in the order asked.</summary>
    public IReadOnlyList<string> Permissions { get; }

    /// <summary>The ids an invite goes to (empty: the player picks on the screen).</summary>
    public IReadOnlyList<string?> Recipients { get; }

    /// <summary>Closed by <see cref="Confirm"/>, <see cref="Cancel"/> or a scene change.</summary>
    public bool IsClosed { get; internal set; }

    /// <summary>Whether the player leaves <paramref name="permission"/> granted (all start granted).</summary>
    public bool IsGranted(string permission) => _grants.TryGetValue(permission, out var g) && g;

    /// <summary>Grants or refuses one asked permission.</summary>
    public void SetGranted(string permission, bool granted)
    {
        if (!_grants.ContainsKey(permission))
        {
            throw new ArgumentException($"the sign-in screen does not ask for '{permission}' (it asks for {string.Join(", ", Permissions)})", nameof(permission));
        }
        _grants[permission] = granted;
    }

    /// <summary>The player goes on (signs in with the granted permissions, sends, shares).</summary>
    public void Confirm() => Close(true);

    /// <summary>The player backs out.</summary>
    public void Cancel() => Close(false);

    private void Close(bool confirmed)
    {
        if (IsClosed)
        {
            return;
        }
        IsClosed = true;
        _close(this, confirmed);
    }
}
