/*
 * Classifies the connection by the first listed interface that passes the checks, querying the
 * system afresh on each call.
 */
using System.Net.NetworkInformation;

namespace Ropewall.Engine;

/// <summary>Reachability read from the machine's network interfaces: an interface that is up, other than loopback, counts as the local network.</summary>
public static class NetworkProbe
{
    public static NetworkReachability Current()
    {
        try
        {
            foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
            {
                // Tunnels are passed over too, as is an interface that is up without a unicast
                // address.
                if (network.OperationalStatus == OperationalStatus.Up
                    && network.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                    && network.GetIPProperties().UnicastAddresses.Count > 0)
                {
                    // Listing order decides: Ethernet listed before a mobile modem gives the local
                    // network.
                    return network.NetworkInterfaceType is NetworkInterfaceType.Wman or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                        ? NetworkReachability.ReachableViaCarrierDataNetwork
                        : NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }

        // Also reached when the query throws NetworkInformationException, so that failure reads as
        // no network.
        return NetworkReachability.NotReachable;
    }
}
