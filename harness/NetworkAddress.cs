using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Tessal.Harness;

/// <summary>This machine's own address as another machine would reach it, for connections that must not come from the loopback.</summary>
public static class NetworkAddress
{
    /// <summary>
    /// An IPv4 address of this machine that is not its loopback, on an interface that is not down (a dummy interface
    /// tells no state, and is taken), or null when it has none.
    /// </summary>
    public static IPAddress? Find() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
}
