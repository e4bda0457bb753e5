namespace Ropewall.Framework.WebData;

/// <summary>Whether the device can reach the network, as the web routines ask before their first request.</summary>
public interface INetworkReachability
{
    /// <summary>True when the platform reports the network as reachable.</summary>
    bool InternetEnabled { get; }
}
