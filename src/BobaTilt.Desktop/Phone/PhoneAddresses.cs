using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace BobaTilt.Desktop.Phone;

/// <summary>The machine's addresses on the local network: private and link-local IPv4 of the interfaces that are up.</summary>
public static class PhoneAddresses
{
    public static IReadOnlyList<IPAddress> LocalNetwork()
    {
        var found = new List<IPAddress>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }

                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    if (IsLocalNetwork(unicast.Address) && !found.Contains(unicast.Address))
                    {
                        found.Add(unicast.Address);
                    }
                }
            }
        }
        catch (NetworkInformationException)
        {
            // No list of interfaces: the caller falls back to loopback and says so.
        }

        return found;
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
