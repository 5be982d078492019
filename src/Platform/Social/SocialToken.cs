using System.Security.Cryptography;

namespace JalanCerita.Platform.Social;

/// <summary>
/// The access token of the signed-in player: the permissions granted to the app and a secret
/// value. The value is never handed out or printed: <see cref="ToString"/> shows a masked form,
/// so a token that ends up in a log line gives nothing away.
/// </summary>
public sealed class SocialToken
{
    private readonly string _value;
    private readonly List<string> _granted;

    internal SocialToken(string userId, IEnumerable<string> granted)
    {
        UserId = userId;
        _granted = granted.Distinct(StringComparer.Ordinal).ToList();
        _value = "SIM" + Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
    }

    /// <summary>The Graph id of the player the token belongs to.</summary>
    public string UserId { get; }

    /// <summary>The granted permission names, in the order they were granted.</summary>
    public IReadOnlyList<string> Permissions => _granted;

    /// <summary>Whether the token still authorises requests (false after sign-out or revocation).</summary>
    public bool Valid { get; internal set; } = true;

    /// <summary>Masked form: the first four characters and the length.</summary>
    public string Masked => $"{_value[..4]}…({_value.Length} chars)";

    /// <summary>Whether <paramref name="text"/> contains the secret (tests check logs with it).</summary>
    public bool AppearsIn(string? text) => text != null && text.Contains(_value, StringComparison.Ordinal);

    internal void Grant(string permission)
    {
        if (!_granted.Contains(permission))
        {
            _granted.Add(permission);
        }
    }

    internal void Withdraw(string permission) => _granted.Remove(permission);

    public override string ToString() => $"token {Masked} for {UserId}: {string.Join(", ", _granted)}";
}
