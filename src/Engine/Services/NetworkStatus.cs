using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Arrowstorm.Engine.Services;

/// <summary>
/// Network reachability from the machine's network interfaces: reachable when an interface other than loopback or
/// a tunnel is up and has an address beyond its own link; through a carrier when only dial-up or mobile-broadband
/// interfaces qualify. It says that a route could exist, not that a server answers.
/// </summary>
/// <remarks>Each read asks the operating system again. Tests set <see cref="Override"/>.</remarks>
public sealed class NetworkStatus
{
    /// <summary>When set, <see cref="Reachability"/> answers this instead of looking at the interfaces.</summary>
    public NetworkReachability? Override { get; set; }

    public NetworkReachability Reachability => Override ?? Probe();

    /// <summary>One interface as the classification sees it.</summary>
    public readonly record struct InterfaceInfo(NetworkInterfaceType Type, OperationalStatus Status, bool HasRoutableAddress);

    public static NetworkReachability Classify(IEnumerable<InterfaceInfo> interfaces)
    {
        var carrier = false;
        foreach (var i in interfaces)
        {
            if (i.Status != OperationalStatus.Up || !i.HasRoutableAddress) continue;
            switch (i.Type)
            {
                case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel:
                    continue;
                case NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2:
                    carrier = true;
                    break;
                default:
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>Whether <paramref name="address"/> can lead off the machine's own link.</summary>
    public static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6) return !address.IsIPv6LinkLocal;
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        var b = address.GetAddressBytes();
        return !(b[0] == 169 && b[1] == 254);
    }

    private static NetworkReachability Probe()
    {
        NetworkInterface[] all;
        try
        {
            all = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
        var infos = new List<InterfaceInfo>(all.Length);
        foreach (var n in all)
        {
            var routable = false;
            try
            {
                foreach (var a in n.GetIPProperties().UnicastAddresses) routable |= IsRoutable(a.Address);
            }
            catch (NetworkInformationException)
            {
                // An interface that vanished while being read counts as having no address.
            }
            infos.Add(new InterfaceInfo(n.NetworkInterfaceType, n.OperationalStatus, routable));
        }
        return Classify(infos);
    }
}
