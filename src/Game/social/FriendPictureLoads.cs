using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using Picture = JalanCerita.Platform.Rendering.Image;

namespace JalanCerita.Game.Social;

/// <summary>
/// Fetches a list row's picture on a host component, through the picture cache, trying a bounded
/// number of times: a fetch that yields no picture (and finds no cached copy) is tried again up to
/// <c>attempts</c> times in all, then the row keeps its placeholder and a line is logged. The
/// row is looked up again when the picture arrives (<c>resolve</c>), so an answer for a row that
/// is gone is dropped.
/// </summary>
internal static class FriendPictureLoads
{
    public const int PictureSize = 128;

    public static void Start<TRow>(Component host, string who, string? url, int attempts, Func<TRow?> resolve, Action<TRow, Picture> show)
        where TRow : Component
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warn($"no picture address for {who}; the placeholder stays");
            return;
        }
        Try(host, who, url, 1, Math.Max(1, attempts), resolve, show);
    }

    private static void Try<TRow>(Component host, string who, string url, int attempt, int attempts, Func<TRow?> resolve, Action<TRow, Picture> show)
        where TRow : Component
    {
        host.StartRoutine(CUtils.LoadPicture(url, picture =>
        {
            if (resolve() is { } row)
            {
                show(row, picture);
            }
            else
            {
                Log.Info($"picture of {who} arrived after its row was cleared; dropped");
            }
        }, PictureSize, PictureSize, useCached: false, onFailed: () =>
        {
            if (resolve() == null)
            {
                return;
            }
            if (attempt < attempts)
            {
                Log.Info($"picture of {who}: try {attempt} of {attempts} failed, trying again");
                Try(host, who, url, attempt + 1, attempts, resolve, show);
            }
            else
            {
                Log.Warn($"picture of {who} could not be fetched in {attempts} tries; the placeholder stays");
            }
        }));
    }
}
