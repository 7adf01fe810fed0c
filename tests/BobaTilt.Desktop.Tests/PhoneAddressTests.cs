/*
 * Pins which addresses count as local network and how the candidates are ranked.
 */
using System.Net;
using BobaTilt.Desktop.Phone;

namespace BobaTilt.Desktop.Tests;

/// <summary>Which of the machine's addresses the phone's page is served on, and which one the popup shows.</summary>
public sealed class PhoneAddressTests
{
    [Theory]
    [InlineData("192.168.1.20", true)]
    [InlineData("10.0.0.5", true)]
    [InlineData("172.16.0.1", true)]
    [InlineData("172.31.255.1", true)]
    [InlineData("169.254.3.4", true)]
    [InlineData("172.32.0.1", false)]
    [InlineData("8.8.8.8", false)]
    [InlineData("127.0.0.1", false)]
    [InlineData("fe80::1", false)]
    public void Only_addresses_the_internet_cannot_reach_are_served_on(string address, bool local) =>
        Assert.Equal(local, PhoneAddresses.IsLocalNetwork(IPAddress.Parse(address)));

    [Fact]
    public void The_popup_shows_the_address_of_the_network_with_a_way_out_before_a_bridge_of_containers()
    {
        var ordered = PhoneAddresses.Ordered(
        [
            (IPAddress.Parse("172.17.0.1"), false),
            (IPAddress.Parse("169.254.1.1"), true),
            (IPAddress.Parse("10.1.2.3"), true),
            (IPAddress.Parse("192.168.0.7"), true),
        ]);

        Assert.Equal(["192.168.0.7", "10.1.2.3", "169.254.1.1", "172.17.0.1"], ordered.Select(a => a.ToString()));
    }
}
