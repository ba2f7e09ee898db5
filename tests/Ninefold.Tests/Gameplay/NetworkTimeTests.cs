using System.Diagnostics;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Scenes;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class NetworkTimeTests
{
    private static readonly DateTime DeviceTime = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);

    [Theory]
    // A fraction with all 32 bits set is 999 ms, never rounded up to the next second.
    [InlineData("2026-12-24T10:15:30.0000000Z", 0xFFFF_FFFFu, 999)]
    [InlineData("2026-12-24T10:15:30.0000000Z", 0x8000_0000u, 500)]
    [InlineData("2026-12-24T10:15:30.0000000Z", 0u, 0)]
    // After the seconds wrap in 2036 the time is in the next era.
    [InlineData("2040-06-01T00:00:00.0000000Z", 0x4000_0000u, 250)]
    // The first second with the top bit set is still this era's: only a clear top bit means the next.
    [InlineData("1968-01-20T03:14:08.0000000Z", 0u, 0)]
    public void AServersReplyGivesItsTransmitTimeToTheMillisecond(string whole, uint fraction, int ms)
    {
        DateTime at = DateTime.Parse(whole, null, System.Globalization.DateTimeStyles.RoundtripKind);
        using var server = new UdpTimeServer(_ => UdpTimeServer.Reply(UdpTimeServer.Seconds(at), fraction));
        BuildSettings.Reset();
        BuildSettings.TimeServer = server.Address;

        DateTime? t = GetNetworkTime.NetworkTime();

        Assert.Equal(at.AddMilliseconds(ms), t);
        Assert.Equal(DateTimeKind.Utc, t!.Value.Kind);
        byte[] request = server.LastRequest!;
        Assert.Equal(48, request.Length);
        Assert.Equal(0x1B, request[0]);
        Assert.All(request[1..40], b => Assert.Equal(0, b));
        // The transmit timestamp is a nonce the reply must echo.
        Assert.Contains(request[40..48], b => b != 0);
    }

    public enum BadServer
    {
        Silent, Unresolvable, ShortReply, ClientMode, ZeroTimestamp, Ipv6Literal, Refused,
        // What a forger or a broken server sends: it does not echo the request, says its clock is not
        // set, refuses (stratum 0) or is unsynchronised (16), sends random bytes or a datagram too long.
        WrongOrigin, Unsynchronised, KissOfDeath, Stratum16, RandomBytes, LongReply, HugeDatagram,
    }

    [Theory]
    [InlineData(BadServer.Silent)]
    [InlineData(BadServer.Unresolvable)]
    [InlineData(BadServer.ShortReply)]
    [InlineData(BadServer.ClientMode)]
    [InlineData(BadServer.ZeroTimestamp)]
    [InlineData(BadServer.Ipv6Literal)]
    [InlineData(BadServer.Refused)]
    [InlineData(BadServer.WrongOrigin)]
    [InlineData(BadServer.Unsynchronised)]
    [InlineData(BadServer.KissOfDeath)]
    [InlineData(BadServer.Stratum16)]
    [InlineData(BadServer.RandomBytes)]
    [InlineData(BadServer.LongReply)]
    [InlineData(BadServer.HugeDatagram)]
    public void WithoutAGoodAnswerTheClockKeepsTheDevicesTimeWithinTheTimeOut(BadServer bad)
    {
        using var w = new TestWorld();
        // Near the device's clock: a bad reply taken by mistake would be taken by the clock too, not
        // refused for its distance, which would hide the mistake.
        uint good = UdpTimeServer.Seconds(DeviceTime.AddHours(1));
        using var server = new UdpTimeServer(request => bad switch
        {
            // A server's answer to this very request, a byte short: only its length gives it away.
            BadServer.ShortReply => Echoing(request, UdpTimeServer.Reply(good, 0x8000_0000))[..47],
            BadServer.ClientMode => UdpTimeServer.Reply(good, 0, first: 0x1B),
            BadServer.ZeroTimestamp => UdpTimeServer.Reply(0, 0),
            BadServer.WrongOrigin => WithOrigin(UdpTimeServer.Reply(good, 0), 0x0102030405060708),
            BadServer.Unsynchronised => UdpTimeServer.Reply(good, 0, first: 0xE4),
            BadServer.KissOfDeath => UdpTimeServer.Reply(good, 0, stratum: 0),
            BadServer.Stratum16 => UdpTimeServer.Reply(good, 0, stratum: 16),
            BadServer.RandomBytes => RandomServerBytes(good),
            BadServer.LongReply => UdpTimeServer.Reply(good, 0, length: 49),
            BadServer.HugeDatagram => UdpTimeServer.Reply(good, 0, length: 65_000),
            _ => null,
        });
        // A good server on the IPv6 loopback: the exchange is IPv4 only, so even its answer is not taken.
        using UdpTimeServer? v6 = bad == BadServer.Ipv6Literal ? UdpTimeServer.OnIpv6Loopback(_ => UdpTimeServer.Reply(good, 0)) : null;
        BuildSettings.TimeServer = bad switch
        {
            // A name no resolver could hold (over 255 characters): refused here, so no lookup leaves the machine.
            BadServer.Unresolvable => new string('n', 250) + ".ninefold.invalid",
            BadServer.Ipv6Literal => "[::1]:" + (v6 ?? server).Port,
            // A port nobody listens on: the loopback refuses at once.
            BadServer.Refused => "127.0.0.1:" + ClosedPort(),
            _ => server.Address,
        };
        BuildSettings.TimeServerTimeout = TimeSpan.FromMilliseconds(400);
        w.Host.Services.Clock.Set(DeviceTime);
        var clock = new NetworkClock(GetNetworkTime.NetworkTime, w.Host.Services.Clock);

        // The time-out bounds the whole exchange: a bad datagram, or any number of them, never keeps
        // it waiting. The ceiling is far above the time-out, for a loaded machine.
        Finish(clock.Refresh());
        w.Host.Frame();

        Assert.False(clock.HasServerTime);
        Assert.Equal(DeviceTime, clock.UtcNow);
        if (bad == BadServer.Ipv6Literal && v6 != null)
        {
            Assert.Equal(0, v6.Requests);
        }
    }

    /// <summary>A primary server (stratum 1) and the farthest a client may take (15) answer; 0 and 16 do not.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(15, true)]
    [InlineData(0, false)]
    [InlineData(16, false)]
    public void EveryStratumFromOneToFifteenAnswers(byte stratum, bool time)
    {
        uint seconds = UdpTimeServer.Seconds(DeviceTime);
        Assert.Equal(time, GetNetworkTime.ReadReply(UdpTimeServer.Reply(seconds, 0, stratum: stratum), 48) != null);
    }

    /// <summary>Only an empty timestamp is no time: a zero second with a fraction is the 2036 era's first.</summary>
    [Theory]
    [InlineData(0u, 0u, false)]
    [InlineData(0u, 1u, true)]
    [InlineData(1u, 0u, true)]
    public void AnEmptyTimestampIsNoTime(uint seconds, uint fraction, bool time)
    {
        Assert.Equal(time, GetNetworkTime.ReadReply(UdpTimeServer.Reply(seconds, fraction), 48) != null);
    }

    /// <summary>A reply that echoes <paramref name="request"/>'s transmit timestamp as its origin, as a real server's does.</summary>
    private static byte[] Echoing(byte[] request, byte[] reply)
    {
        Array.Copy(request, 40, reply, 24, 8);
        return reply;
    }

    [Theory]
    // The shipped setting names a host and no port: the time service's own.
    [InlineData("pool.ntp.org", true, "pool.ntp.org", 123)]
    [InlineData("  localhost:5123 ", true, "localhost", 5123)]
    [InlineData("127.0.0.1:1", true, "127.0.0.1", 1)]
    [InlineData("127.0.0.1:65535", true, "127.0.0.1", 65535)]
    [InlineData("[::1]", true, "::1", 123)]
    [InlineData("[::1]:7", true, "::1", 7)]
    // An IPv6 literal without brackets is a host of its own, refused at the lookup.
    [InlineData("fe80::1", true, "fe80::1", 123)]
    [InlineData("127.0.0.1:0", false, null, 0)]
    [InlineData("127.0.0.1:65536", false, null, 0)]
    [InlineData("127.0.0.1:-5", false, null, 0)]
    [InlineData("127.0.0.1:12a", false, null, 0)]
    [InlineData("127.0.0.1:", false, null, 0)]
    [InlineData(":123", false, null, 0)]
    [InlineData("   ", false, null, 0)]
    [InlineData("[::1", false, null, 0)]
    [InlineData("[::1]7", false, null, 0)]
    [InlineData("[::1]:", false, null, 0)]
    [InlineData("[::1]:70000", false, null, 0)]
    // Brackets round nothing name no host, with a port or without.
    [InlineData("[]", false, null, 0)]
    [InlineData("[]:123", false, null, 0)]
    public void TheTimeServerSettingIsReadAsAHostAndAPort(string setting, bool usable, string? host, int port)
    {
        bool read = GetNetworkTime.TrySplitServer(setting, out string h, out int p);
        Assert.Equal(usable, read);
        if (usable)
        {
            Assert.Equal((host, port), (h, p));
        }
    }

    /// <summary>A setting that names no usable server asks nobody and gives no time, whatever the port says.</summary>
    [Theory]
    [InlineData("127.0.0.1:{0}0000")]
    [InlineData("127.0.0.1:{0}99999999999")]
    [InlineData("127.0.0.1:0")]
    [InlineData("127.0.0.1:x{0}")]
    [InlineData("")]
    public void AnUnusableSettingAsksNobody(string setting)
    {
        var at = new DateTime(2026, 12, 24, 10, 15, 30, DateTimeKind.Utc);
        using var server = new UdpTimeServer(_ => UdpTimeServer.Reply(UdpTimeServer.Seconds(at), 0));
        string value = string.Format(System.Globalization.CultureInfo.InvariantCulture, setting, server.Port);

        Assert.Null(GetNetworkTime.NetworkTime(value, TimeSpan.FromSeconds(5)));
        Assert.Equal(0, server.Requests);
    }

    /// <summary>A time-out with nothing left once the address is known asks nobody.</summary>
    [Fact]
    public void AZeroTimeOutAsksNobody()
    {
        var at = new DateTime(2026, 12, 24, 10, 15, 30, DateTimeKind.Utc);
        using var server = new UdpTimeServer(_ => UdpTimeServer.Reply(UdpTimeServer.Seconds(at), 0));

        Assert.Null(GetNetworkTime.NetworkTime(server.Address, TimeSpan.Zero));

        // The server takes datagrams in order: once the next exchange is answered, an earlier request would have been counted.
        Assert.Equal(at, GetNetworkTime.NetworkTime(server.Address, TimeSpan.FromSeconds(20)));
        Assert.Equal(1, server.Requests);
    }

    /// <summary>A host name is looked up and asked: "localhost" resolves on this machine, so nothing goes out.</summary>
    [Fact]
    public void AHostNameIsLookedUpAndItsServerAsked()
    {
        var at = new DateTime(2026, 12, 24, 10, 15, 30, DateTimeKind.Utc);
        using var server = new UdpTimeServer(_ => UdpTimeServer.Reply(UdpTimeServer.Seconds(at), 0x8000_0000));

        DateTime? t = GetNetworkTime.NetworkTime("localhost:" + server.Port, TimeSpan.FromSeconds(20));

        Assert.Equal(at.AddMilliseconds(500), t);
        Assert.Equal(1, server.Requests);
    }

    /// <summary>A reply carrying an origin of its own, which the server then leaves as it is.</summary>
    private static byte[] WithOrigin(byte[] reply, ulong origin)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64BigEndian(reply.AsSpan(24, 8), origin);
        return reply;
    }

    /// <summary>48 random bytes that pass for a server's (mode 4, stratum 2) and carry a time: only the origin gives them away.</summary>
    private static byte[] RandomServerBytes(uint seconds)
    {
        byte[] b = UdpTimeServer.Reply(seconds, 0);
        var random = new Random(20270102);
        random.NextBytes(b.AsSpan(2, 22));
        random.NextBytes(b.AsSpan(24, 8));
        return b;
    }

    [Fact]
    public void ABadDatagramIsDroppedAndTheServersOwnReplyStillTaken()
    {
        var at = new DateTime(2026, 12, 24, 10, 15, 30, DateTimeKind.Utc);
        using var answering = new ForgerThenServer(UdpTimeServer.Seconds(at));

        DateTime? t = GetNetworkTime.NetworkTime(answering.Address, TimeSpan.FromSeconds(5));

        Assert.Equal(at, t);
    }

    /// <summary>
    /// A server on the loopback that answers each request twice: first with a reply 50 years ahead that
    /// does not echo the request, then with the right one.
    /// </summary>
    private sealed class ForgerThenServer : IDisposable
    {
        private readonly System.Net.Sockets.UdpClient socket = new(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        private readonly System.Threading.Tasks.Task loop;

        public ForgerThenServer(uint seconds)
        {
            loop = System.Threading.Tasks.Task.Run(async () =>
            {
                try
                {
                    var got = await socket.ReceiveAsync();
                    byte[] forged = WithOrigin(UdpTimeServer.Reply(seconds + 50u * 365 * 86400, 0), 42);
                    await socket.SendAsync(forged, got.RemoteEndPoint);
                    byte[] reply = UdpTimeServer.Reply(seconds, 0);
                    Array.Copy(got.Buffer, 40, reply, 24, 8);
                    await socket.SendAsync(reply, got.RemoteEndPoint);
                }
                catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException)
                {
                }
            });
        }

        public string Address => "127.0.0.1:" + ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;

        public void Dispose()
        {
            socket.Dispose();
            loop.Wait(TimeSpan.FromSeconds(2));
        }
    }

    [Theory]
    // Within a day of the device's clock the server's time is taken; beyond, either way, it is not.
    [InlineData(23.5, true)]
    [InlineData(-23.5, true)]
    [InlineData(24.5, false)]
    [InlineData(-24.5, false)]
    [InlineData(50 * 365 * 24.0, false)]
    [InlineData(-35 * 365 * 24.0, false)]
    public void AServerTimeFarFromTheDevicesClockIsNotTaken(double hoursAhead, bool taken)
    {
        using var w = new TestWorld();
        DateTime serverTime = DeviceTime.AddHours(hoursAhead);
        using var server = new UdpTimeServer(_ => UdpTimeServer.Reply(UdpTimeServer.Seconds(serverTime), 0));
        w.Host.Services.Clock.Set(DeviceTime);
        var clock = new NetworkClock(() => GetNetworkTime.NetworkTime(server.Address, TimeSpan.FromSeconds(5)), w.Host.Services.Clock, () => TimeSpan.Zero);

        Finish(clock.Refresh());
        w.Host.Frame();

        Assert.Equal(1, server.Requests);
        Assert.Equal(taken, clock.HasServerTime);
        Assert.Equal(taken ? serverTime : DeviceTime, clock.UtcNow);
        Assert.Equal(taken ? 0 : 1, Ninefold.Platform.Device.Log.Recent.FindAll(l => l.Contains("not taken, the computer's clock is used")).Count);
    }

    /// <summary>
    /// With the shipped settings a silent server is waited for three seconds, then given up. Only the
    /// lower bound is exact: no machine makes a time-out end early; a slow one may end it late.
    /// </summary>
    [Fact]
    public void ASilentServerIsWaitedForThreeSecondsThenGivenUp()
    {
        using var server = new UdpTimeServer(_ => null);
        BuildSettings.Reset();
        BuildSettings.TimeServer = server.Address;

        var watch = Stopwatch.StartNew();
        DateTime? t = GetNetworkTime.NetworkTime();
        watch.Stop();

        Assert.Null(t);
        Assert.Equal(1, server.Requests);
        Assert.InRange(watch.Elapsed, TimeSpan.FromSeconds(2.95), TimeSpan.FromSeconds(60));
    }

    [Fact]
    public void AnAnswerIsTakenOnTheGamesThreadAndThenRunsOnRealTime()
    {
        using var w = new TestWorld();
        // Hours from the device's clock: near enough to be taken.
        DateTime server = DeviceTime.AddHours(3);
        TimeSpan real = TimeSpan.FromSeconds(100);
        w.Host.Services.Clock.Set(DeviceTime);
        var clock = new NetworkClock(() => server, w.Host.Services.Clock, () => real);

        Finish(clock.Refresh());
        Assert.Equal(DeviceTime, clock.UtcNow);
        w.Host.Frame();
        Assert.True(clock.HasServerTime);
        Assert.Equal(server, clock.UtcNow);

        real += TimeSpan.FromMinutes(90);
        w.Host.Services.Clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(server.AddMinutes(90), clock.UtcNow);
    }

    /// <summary>
    /// An hour on either clock is enough: 60 steady minutes ask again with the device's clock
    /// unmoved, and 120 device minutes do so with the steady clock still. Ten minutes do not.
    /// </summary>
    [Theory]
    [InlineData(10, 0, false)]
    [InlineData(60, 0, true)]
    // The machine slept: the steady clock stood still, the device's clock moved on.
    [InlineData(0, 120, true)]
    public void ComingBackAfterAnHourAwayAsksTheServerAgain(int realMinutes, int deviceMinutes, bool asks)
    {
        using var w = new TestWorld();
        int exchanges = 0;
        TimeSpan real = TimeSpan.Zero;
        w.Host.Services.Clock.Set(DeviceTime);
        var clock = new NetworkClock(() =>
        {
            exchanges++;
            return DeviceTime;
        }, w.Host.Services.Clock, () => real);
        // The clock learns of pauses only through this subscription, which the two Pause calls
        // below rely on.
        w.Host.ApplicationPaused += clock.OnApplicationPause;
        Finish(clock.Refresh());
        w.Host.Frame();

        w.Host.Pause(true);
        real += TimeSpan.FromMinutes(realMinutes);
        w.Host.Services.Clock.Advance(TimeSpan.FromMinutes(deviceMinutes));
        w.Host.Pause(false);
        // The counter is raised inside the exchange, so it is read only after the exchange has
        // ended. The expected 2 includes the first Refresh.
        Finish(clock.Exchange);

        Assert.Equal(asks ? 2 : 1, exchanges);
    }

    /// <summary>
    /// The scene loads and plays while the time server holds its answer back: a frame that waited for
    /// it would not end until the answer came. The answer, once let go, is taken at the next frame.
    /// </summary>
    [Fact]
    public void NoFrameWaitsForTheTimeServer()
    {
        var now = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        using var answer = new System.Threading.ManualResetEventSlim();
        using var server = new UdpTimeServer(_ =>
        {
            // Held until the test lets it go; the ceiling only ends a test that has already failed.
            answer.Wait(TimeSpan.FromSeconds(60));
            return UdpTimeServer.Reply(UdpTimeServer.Seconds(now), 0);
        });
        NetworkClock? clock = null;
        try
        {
            using var g = new GameWorld(() =>
            {
                BuildSettings.TimeServer = server.Address;
                // Far longer than the frames below take on any machine: the exchange is still waiting after them.
                BuildSettings.TimeServerTimeout = TimeSpan.FromSeconds(60);
                GameWorld.Clock.Set(now.AddHours(-2));
                clock = new NetworkClock(GetNetworkTime.NetworkTime, GameWorld.Clock);
                Clock.Current = clock;
            });
            System.Threading.Tasks.Task exchange = clock!.Refresh();
            Assert.True(System.Threading.SpinWait.SpinUntil(() => server.Requests > 0, TimeSpan.FromSeconds(30)), "the server was never asked");

            int before = Ninefold.Platform.Timing.Time.frameCount;
            SceneManager.LoadScene(SceneNames.GamePlay);
            g.Host.Frames(30);
            Assert.Equal(before + 30, Ninefold.Platform.Timing.Time.frameCount);
            Assert.False(exchange.IsCompleted, "the exchange ended while its answer was held");
            Assert.False(clock.HasServerTime);

            answer.Set();
            Finish(exchange);
            g.Host.Frame();
            Assert.True(clock.HasServerTime);
        }
        finally
        {
            answer.Set();
        }
    }

    /// <summary>Waits on the test's thread for a worker's exchange: the game's frames must keep running there.</summary>
    private static void Finish(System.Threading.Tasks.Task exchange) => Assert.True(exchange.Wait(TimeSpan.FromSeconds(30)), "the exchange did not end");

    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. The socket closes on return, which leaves a
        // port number that was just free and has no listener of this test.
        using var s = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)s.Client.LocalEndPoint!).Port;
    }
}
