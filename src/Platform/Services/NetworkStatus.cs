using System.Net.NetworkInformation;

namespace JalanCerita.Platform.Services;

/// <summary>
/// Whether the network is reachable. <see cref="Offline"/> (the <c>--offline</c> option) makes it
/// unreachable whatever the machine says, and <see cref="HttpFetch"/> then refuses every fetch.
/// Otherwise the probe decides; the default probe reports reachable when any interface other than
/// loopback is up. That only says a network could be there: a fetch can still fail, and reports so.
/// </summary>
public sealed class NetworkStatus
{
    private readonly Func<bool> _probe;

    /// <param name="offline">Starts in offline mode.</param>
    /// <param name="probe">Replaces the interface check (tests pass <c>() => true</c> for a fixed answer).</param>
    public NetworkStatus(bool offline = false, Func<bool>? probe = null)
    {
        Offline = offline;
        _probe = probe ?? InterfaceIsUp;
    }

    /// <summary>When set, the network counts as unreachable and no fetch goes out.</summary>
    public bool Offline { get; set; }

    /// <summary>False when offline or when the probe finds no usable interface.</summary>
    public bool IsReachable => !Offline && _probe();

    /// <summary>True when a non-loopback network interface is up. An unanswerable check counts as up.</summary>
    public static bool InterfaceIsUp()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return true;
        }
    }
}
