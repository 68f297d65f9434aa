/*
 * Works out from the machine's own network interfaces whether it has a usable network, and caches
 * the answer so that reads stay cheap. Current returns the cached value and, once that is older
 * than MaxAge, starts a background check whose result serves later reads; Refresh starts one ahead
 * of need. Both go through StartLocked, which lets one check run at a time. The cached value, its
 * time and the running task are shared with the worker and guarded by _gate.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace TinKnight.Engine;

/// <summary>
/// Answers "is there a network?" from the network interfaces: one that is up, not loopback, and has a
/// routable address. The check runs on a worker thread and is cached for <see cref="MaxAge"/>; a read
/// never waits more than <see cref="FirstAnswerWait"/> (only for the very first answer).
/// </summary>
public sealed class NetworkProbe
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan FirstAnswerWait = TimeSpan.FromMilliseconds(250);

    private readonly Func<NetworkReachability> _check;
    private readonly Func<DateTime> _now;
    private readonly object _gate = new();
    private NetworkReachability? _value;
    private DateTime _checkedAt;
    private Task? _running;

    public NetworkProbe() : this(CheckInterfaces, () => DateTime.UtcNow) { }

    internal NetworkProbe(Func<NetworkReachability> check, Func<DateTime> now)
    {
        _check = check;
        _now = now;
    }

    public NetworkReachability Current
    {
        get
        {
            Task? wait = null;
            lock (_gate)
            {
                // An answer 6 seconds old starts a new check but is still returned at once by the
                // next line; only a missing answer goes on to the wait.
                if (_value == null || _now() - _checkedAt > MaxAge) wait = StartLocked();
                if (_value != null) return _value.Value;
            }
            // Waits outside _gate because the worker needs that lock to store its result. If time
            // runs out, this read gives NotReachable while the check carries on.
            try { wait?.Wait(FirstAnswerWait); } catch (AggregateException) { }
            lock (_gate) return _value ?? NetworkReachability.NotReachable;
        }
    }

    /// <summary>Starts a check in the background (e.g. at start-up, so the first read has an answer).</summary>
    public void Refresh()
    {
        lock (_gate) StartLocked();
    }

    /// <summary>
    /// The caller must hold _gate, or two threads could each start a check.
    /// </summary>
    private Task StartLocked()
    {
        if (_running is { IsCompleted: false }) return _running;
        _running = Task.Run(() =>
        {
            NetworkReachability r;
            try { r = _check(); }
            catch (Exception e)
            {
                Log.Warning($"Network check failed ({e.Message}); assuming no network");
                r = NetworkReachability.NotReachable;
            }
            lock (_gate) { _value = r; _checkedAt = _now(); }
        });
        return _running;
    }

    internal static NetworkReachability CheckInterfaces()
    {
        foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            // Unknown passes too, so an interface that reports no clear state is judged by its
            // addresses.
            if (ni.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
            IPInterfaceProperties props;
            try { props = ni.GetIPProperties(); }
            catch (NetworkInformationException) { continue; }
            // The first interface with a routable address decides the kind of network, so
            // enumeration order matters when several are up.
            foreach (var a in props.UnicastAddresses)
                if (IsRoutable(a.Address))
                    return ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                        ? NetworkReachability.ReachableViaCarrierDataNetwork
                        : NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return NetworkReachability.NotReachable;
    }

    internal static bool IsRoutable(IPAddress a)
    {
        if (IPAddress.IsLoopback(a)) return false;
        if (a.AddressFamily == AddressFamily.InterNetwork)
        {
            var b = a.GetAddressBytes();
            return !(b[0] == 169 && b[1] == 254) && !(b[0] == 0);
        }
        if (a.AddressFamily == AddressFamily.InterNetworkV6)
            return !a.IsIPv6LinkLocal && !a.IsIPv6Multicast && !a.Equals(IPAddress.IPv6None);
        return false;
    }
}
