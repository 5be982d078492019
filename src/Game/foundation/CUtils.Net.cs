using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Connectivity probes: a fetch of the probe address (<see cref="GameConfig.connectionProbeUrl"/>)
/// through the engine's HTTP fetch, in a routine on the component handed in (it stops with it).
/// </summary>
public static partial class CUtils
{
    /// <summary><see cref="CheckConnection"/>: the fetch succeeded with content.</summary>
    public const int ConnectionOk = 0;

    /// <summary><see cref="CheckConnection"/>: the fetch failed.</summary>
    public const int ConnectionError = 1;

    /// <summary><see cref="CheckConnection"/>: the fetch succeeded with an empty answer.</summary>
    public const int ConnectionEmpty = 2;

    /// <summary>Seconds between the two fetches of <see cref="CheckDisconnection"/>.</summary>
    public const float DisconnectionRetrySeconds = 2f;

    /// <summary>Fetches the probe address once and tells <paramref name="connectionListener"/>
    /// <see cref="ConnectionOk"/>, <see cref="ConnectionError"/> or <see cref="ConnectionEmpty"/>.</summary>
    public static Routine CheckConnection(Component behaviour, Action<int> connectionListener)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentNullException.ThrowIfNull(connectionListener);
        return behaviour.StartRoutine(CheckConnectionRoutine(connectionListener));
    }

    /// <summary>Fetches the probe address; when that fails, waits <see cref="DisconnectionRetrySeconds"/>
    /// (game time) and fetches again; when that fails too, calls <paramref name="onDisconnected"/>.</summary>
    public static Routine CheckDisconnection(Component behaviour, Action onDisconnected)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentNullException.ThrowIfNull(onDisconnected);
        return behaviour.StartRoutine(CheckDisconnectionRoutine(onDisconnected));
    }

    private static IEnumerator<object?> CheckConnectionRoutine(Action<int> listener)
    {
        var request = HttpService().Get(ProbeUrl());
        yield return Wait.Until(() => request.IsDone);
        var r = request.Result!;
        listener(!r.Ok ? ConnectionError : r.Bytes.Length == 0 ? ConnectionEmpty : ConnectionOk);
    }

    private static IEnumerator<object?> CheckDisconnectionRoutine(Action onDisconnected)
    {
        var first = HttpService().Get(ProbeUrl());
        yield return Wait.Until(() => first.IsDone);
        if (first.Result!.Ok)
        {
            yield break;
        }
        yield return Wait.Seconds(DisconnectionRetrySeconds);
        var second = HttpService().Get(ProbeUrl());
        yield return Wait.Until(() => second.IsDone);
        if (!second.Result!.Ok)
        {
            Log.Info($"connection lost: {second.Result.Error}");
            onDisconnected();
        }
    }

    private static string ProbeUrl()
    {
        var url = ConfigController.Config.connectionProbeUrl;
        return string.IsNullOrWhiteSpace(url)
            ? throw new InvalidOperationException(
                "the configuration has no connectionProbeUrl (the connectivity probe address, set on the ConfigController in content/templates/GameMaster.yaml)")
            : url;
    }
}
