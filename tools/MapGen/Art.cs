namespace JalanCerita.Tools.MapGen;

/// <summary>
/// The pictures the maps use, when they are in the content folder: the entry badges (open,
/// continue, locked, loading), the coin icon and the page card. A missing picture is replaced by
/// a plain coloured, rounded panel.
/// </summary>
internal sealed class Art
{
    public string? Open { get; init; }
    public string? Continue { get; init; }
    public string? Locked { get; init; }
    public string? Loading { get; init; }
    public string? Coin { get; init; }
    public string? Card { get; init; }
    public string? Row { get; init; }
    public string? ButtonPink { get; init; }
    public string? ButtonBuy { get; init; }
    public string? ArrowPrev { get; init; }
    public string? ArrowNext { get; init; }

    /// <summary>Sari's portrait, shown on the second series' cards (its story is hers).</summary>
    public string? Sari { get; init; }

    /// <summary>Takes the pictures that exist under the content folder's Textures/UI.</summary>
    public static Art Find(string contentDir)
    {
        string? Pick(string name)
        {
            var rel = "Textures/UI/" + name + ".png";
            return File.Exists(Path.Combine(contentDir, rel)) ? rel : null;
        }
        return new Art
        {
            Open = Pick("BadgeOpen"),
            Continue = Pick("BadgeContinue"),
            Locked = Pick("BadgeLocked"),
            Loading = Pick("BadgeLoading"),
            Coin = Pick("Coin"),
            Card = Pick("WorldCard"),
            Row = Pick("Row"),
            ButtonPink = Pick("ButtonPink"),
            ButtonBuy = Pick("ButtonBuy"),
            ArrowPrev = Pick("ArrowPrev"),
            ArrowNext = Pick("ArrowNext"),
            Sari = File.Exists(Path.Combine(contentDir, "Textures/Portraits/Sari_happy.png")) ? "Textures/Portraits/Sari_happy.png" : null,
        };
    }

    public bool HasBadges => Open != null && Continue != null && Locked != null;
}
