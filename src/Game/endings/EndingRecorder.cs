using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Endings;

/// <summary>
/// On an ending screen's first frame: records the ending just reached (the story scene of
/// "currentSceneName" and the level of "CurrScoreLevel") in the player's collection. A screen
/// opened without a story level behind it (level 0) records nothing.
/// </summary>
public sealed class EndingRecorder : Component
{
    /// <summary>True on the success screen, false on the game-over screen.</summary>
    public bool good;

    protected override void OnStart()
    {
        var ledger = ProgressLedger.Of(Engine);
        var level = ledger.CurrScoreLevel;
        var scene = ledger.CurrentSceneName;
        if (level > 0 && EndingsSeen.Record(ledger.Store, scene, new EndingId(good, level)))
        {
            Log.Info($"ending {new EndingId(good, level)} of {scene} recorded");
        }
    }
}
