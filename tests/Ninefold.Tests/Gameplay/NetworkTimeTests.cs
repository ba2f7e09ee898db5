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
        Assert.All(request[1..], b => Assert.Equal(0, b));
    }

    public enum BadServer { Silent, Unresolvable, ShortReply, ClientMode, ZeroTimestamp, Ipv6Literal, Refused }

    [Theory]
    [InlineData(BadServer.Silent)]
    [InlineData(BadServer.Unresolvable)]
    [InlineData(BadServer.ShortReply)]
    [InlineData(BadServer.ClientMode)]
    [InlineData(BadServer.ZeroTimestamp)]
    [InlineData(BadServer.Ipv6Literal)]
    [InlineData(BadServer.Refused)]
    public void WithoutAGoodAnswerTheClockKeepsTheDevicesTimeWithinTheTimeOut(BadServer bad)
    {
        using var w = new TestWorld();
        uint good = UdpTimeServer.Seconds(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using var server = new UdpTimeServer(_ => bad switch
        {
            BadServer.ShortReply => UdpTimeServer.Reply(good, 0, length: 47),
            BadServer.ClientMode => UdpTimeServer.Reply(good, 0, first: 0x1B),
            BadServer.ZeroTimestamp => UdpTimeServer.Reply(0, 0),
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
        var server = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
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
