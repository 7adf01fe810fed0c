using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace BobaTilt.Desktop.Phone;

/// <summary>
/// The machine's addresses on the local network: private and link-local IPv4 of the interfaces that are up,
/// the likeliest one for a phone first (the popup shows it): an interface with a gateway before one without
/// (a container or VM bridge), then home networks before office ones before link-local.
/// </summary>
public static class PhoneAddresses
{
    public static IReadOnlyList<IPAddress> LocalNetwork()
    {
        var found = new List<(IPAddress Address, bool Gateway)>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }

                var properties = nic.GetIPProperties();
                var gateway = properties.GatewayAddresses.Any(g => !g.Address.Equals(IPAddress.Any));
                foreach (var unicast in properties.UnicastAddresses)
                {
                    if (IsLocalNetwork(unicast.Address) && !found.Any(f => f.Address.Equals(unicast.Address)))
                    {
                        found.Add((unicast.Address, gateway));
                    }
                }
            }
        }
        catch (NetworkInformationException)
        {
            // No list of interfaces: the caller falls back to loopback and says so.
        }

        return Ordered(found);
    }

    /// <summary>The addresses in the order a phone is likeliest to reach them.</summary>
    public static IReadOnlyList<IPAddress> Ordered(IEnumerable<(IPAddress Address, bool Gateway)> found) =>
        [.. found.OrderBy(f => f.Gateway ? 0 : 1).ThenBy(f => Rank(f.Address)).Select(f => f.Address)];

    private static int Rank(IPAddress address)
    {
        var b = address.GetAddressBytes();
        return b[0] == 192 ? 0 : b[0] == 10 ? 1 : b[0] == 172 ? 2 : 3;
    }

    /// <summary>10/8, 172.16/12, 192.168/16 and 169.254/16: addresses a phone on the same network reaches and the internet does not.</summary>
    public static bool IsLocalNetwork(IPAddress address)
    {
        if (address.AddressFamily != AddressFamily.InterNetwork)
        {
            return false;
        }

        var b = address.GetAddressBytes();
        return b[0] == 10 || (b[0] == 172 && b[1] >= 16 && b[1] <= 31) || (b[0] == 192 && b[1] == 168) || (b[0] == 169 && b[1] == 254);
    }
}
