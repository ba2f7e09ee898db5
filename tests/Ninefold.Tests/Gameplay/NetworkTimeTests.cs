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
        uint good = UdpTimeServer.Seconds(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using var server = new UdpTimeServer(_ => bad switch
        {
            BadServer.ShortReply => UdpTimeServer.Reply(good, 0, length: 47),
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
        BuildSettings.TimeServer = bad switch
        {
            BadServer.Unresolvable => "time.ninefold.invalid",
            BadServer.Ipv6Literal => "[::1]:" + server.Port,
            // A port nobody listens on: the loopback refuses at once.
            BadServer.Refused => "127.0.0.1:" + ClosedPort(),
            _ => server.Address,
        };
        BuildSettings.TimeServerTimeout = TimeSpan.FromMilliseconds(400);
        w.Host.Services.Clock.Set(DeviceTime);
        var clock = new NetworkClock(GetNetworkTime.NetworkTime, w.Host.Services.Clock);

        var watch = Stopwatch.StartNew();
        Finish(clock.Refresh());
        watch.Stop();
        w.Host.Frame();

        Assert.False(clock.HasServerTime);
        Assert.Equal(DeviceTime, clock.UtcNow);
        // The time-out bounds the whole exchange; the margin is for a loaded machine.
        Assert.True(watch.Elapsed < BuildSettings.TimeServerTimeout + TimeSpan.FromMilliseconds(600), $"took {watch.ElapsedMilliseconds} ms");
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

    [Fact]
    public void TheDefaultTimeOutIsThreeSeconds()
    {
        BuildSettings.Reset();
        Assert.Equal(TimeSpan.FromSeconds(3), BuildSettings.TimeServerTimeout);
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
        w.Host.ApplicationPaused += clock.OnApplicationPause;
        Finish(clock.Refresh());
        w.Host.Frame();

        w.Host.Pause(true);
        real += TimeSpan.FromMinutes(realMinutes);
        w.Host.Services.Clock.Advance(TimeSpan.FromMinutes(deviceMinutes));
        w.Host.Pause(false);
        Finish(clock.Exchange);

        Assert.Equal(asks ? 2 : 1, exchanges);
    }

    [Fact]
    public void NoFrameWaitsForTheTimeServer()
    {
        double silent = ActivationMilliseconds(answers: false);
        double answering = ActivationMilliseconds(answers: true);
        // A reading that waited would take the whole 3-second time-out.
        Assert.True(silent < answering + 500, $"silent server: {silent:F0} ms, answering server: {answering:F0} ms");
    }

    /// <summary>The slowest of a few activations of the gameplay scene, with the network clock installed and asking.</summary>
    private static double ActivationMilliseconds(bool answers)
    {
        var now = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        using var server = new UdpTimeServer(_ => answers ? UdpTimeServer.Reply(UdpTimeServer.Seconds(now), 0) : null);
        NetworkClock? clock = null;
        using var g = new GameWorld(() =>
        {
            BuildSettings.TimeServer = server.Address;
            Assert.Equal(TimeSpan.FromSeconds(3), BuildSettings.TimeServerTimeout);
            clock = new NetworkClock(GetNetworkTime.NetworkTime);
            Clock.Current = clock;
            clock.Refresh();
        });
        double slowest = 0;
        for (int i = 0; i < 3; i++)
        {
            clock!.Refresh();
            var watch = Stopwatch.StartNew();
            SceneManager.LoadScene(SceneNames.GamePlay);
            g.Host.Frames(2);
            slowest = Math.Max(slowest, watch.Elapsed.TotalMilliseconds);
        }
        return slowest;
    }

    /// <summary>Waits on the test's thread for a worker's exchange: the game's frames must keep running there.</summary>
    private static void Finish(System.Threading.Tasks.Task exchange) => Assert.True(exchange.Wait(TimeSpan.FromSeconds(5)), "the exchange did not end");

    private static int ClosedPort()
    {
        using var s = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)s.Client.LocalEndPoint!).Port;
    }
}
