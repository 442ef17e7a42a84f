/*
 * Checks the platform services without touching real hardware or accounts. Network reachability is
 * classified from made-up interface lists, haptics pulse a recording Pad, and the social platform
 * keeps its scores and achievements in dictionaries that can be read back. Each test builds its
 * own service object, so they share no state.
 */
using System.Net;
using System.Net.NetworkInformation;
using Arrowstorm.Engine.Services;
using Info = Arrowstorm.Engine.Services.NetworkStatus.InterfaceInfo;

namespace Arrowstorm.Engine.Tests.Services;

public class PlatformServicesTests
{
    /// <summary>
    /// Each interface is given as type, status and whether it has a routable address. One that is
    /// down, lacks such an address, or is a loopback or tunnel counts for nothing. With Ppp and
    /// Ethernet both up, the local network wins over the carrier.
    /// </summary>
    public static TheoryData<Info[], NetworkReachability> Interfaces => new()
    {
        { [], NetworkReachability.NotReachable },
        { [new(NetworkInterfaceType.Loopback, OperationalStatus.Up, true)], NetworkReachability.NotReachable },
        { [new(NetworkInterfaceType.Ethernet, OperationalStatus.Down, true)], NetworkReachability.NotReachable },
        { [new(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, false)], NetworkReachability.NotReachable },
        { [new(NetworkInterfaceType.Tunnel, OperationalStatus.Up, true)], NetworkReachability.NotReachable },
        { [new(NetworkInterfaceType.Wwanpp, OperationalStatus.Up, true)], NetworkReachability.ReachableViaCarrierDataNetwork },
        { [new(NetworkInterfaceType.Ppp, OperationalStatus.Up, true), new(NetworkInterfaceType.Ethernet, OperationalStatus.Up, true)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [new(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true)], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Reachability_follows_the_interfaces_that_are_up_with_a_routable_address(Info[] interfaces, NetworkReachability expected)
        => Assert.Equal(expected, NetworkStatus.Classify(interfaces));

    /// <summary>
    /// 169.254.x.x and fe80:: are link-local: a machine can give them to itself without any router,
    /// so they do not prove a way out.
    /// </summary>
    [Theory]
    [InlineData("192.168.1.20", true)]
    [InlineData("2001:db8::1", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("169.254.10.1", false)]
    [InlineData("fe80::1", false)]
    [InlineData("0.0.0.0", false)]
    public void Loopback_and_link_local_addresses_do_not_count(string address, bool routable)
        => Assert.Equal(routable, NetworkStatus.IsRoutable(IPAddress.Parse(address)));

    [Fact]
    public void An_override_answers_instead_of_the_machine()
    {
        var status = new NetworkStatus { Override = NetworkReachability.ReachableViaCarrierDataNetwork };
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, status.Reachability);
    }

    [Fact]
    public void Haptic_pulses_reach_a_connected_device_only()
    {
        var pad = new Pad();
        var haptics = new Haptics();
        // No device is set yet, so the pulse is refused without an exception, but it still counts
        // as asked for.
        Assert.False(haptics.Pulse(0.5f, 0.1f));
        haptics.Device = pad;
        Assert.False(haptics.Pulse(0.5f, 0.1f)); // unplugged
        pad.IsConnected = true;
        Assert.True(haptics.Pulse(2f, 0.1f));
        // Strength 2 arrives as 1: the pulse is limited before it reaches the device, while the
        // duration passes unchanged.
        Assert.Equal([(1f, 0.1f)], pad.Pulses);
        // Three pulses were asked for: one without a device, one while unplugged, one delivered.
        Assert.Equal((3, 1), (haptics.PulseCount, haptics.DeliveredCount));
    }

    [Fact]
    public void Scores_and_achievements_count_only_when_supported_and_signed_in()
    {
        var social = new SocialPlatform();
        var answers = new List<bool>();
        social.LeaderboardSupported = true;
        // Supported but not yet signed in, so the answer is false and the score must not count.
        social.ReportScore(10, "board", answers.Add);
        social.Authenticate();
        social.ReportScore(10, "board", answers.Add);
        // A lower score is still answered with true, but the best stays at 10.
        social.ReportScore(5, "board", answers.Add);
        social.ReportProgress("first", 50, answers.Add);
        Assert.Equal([false, true, true, true], answers);
        Assert.Equal(10, social.BestScores["board"]);
        Assert.Equal(50, social.AchievementProgress["first"]);
    }

    /// <summary>
    /// Records what reaches the device; IsConnected starts false, as for an unplugged pad.
    /// </summary>
    private sealed class Pad : IRumbleDevice
    {
        public bool IsConnected { get; set; }

        public List<(float, float)> Pulses { get; } = new();

        public void Rumble(float strength, float seconds) => Pulses.Add((strength, seconds));
    }
}
