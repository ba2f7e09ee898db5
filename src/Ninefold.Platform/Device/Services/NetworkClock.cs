using System;
using System.Diagnostics;
using System.Threading.Tasks;
using Ninefold.Platform.Timing;

namespace Ninefold.Platform.Device.Services;

/// <summary>
/// The time of a time server, read without ever waiting for it. An exchange runs on a worker thread
/// (at start and when the app comes back after a long absence); its answer is taken on the game's
/// thread at the next frame. From then on the clock answers with the server's time plus the real time
/// elapsed since the reply, so moving the device's clock moves nothing; until a server has answered it
/// answers with the device's clock.
/// </summary>
public sealed class NetworkClock : IClock
{
    /// <summary>An absence at least this long asks the server again on return.</summary>
    public static readonly TimeSpan ResyncAfter = TimeSpan.FromHours(1);

    /// <summary>
    /// A server's time further than this from the device's clock, either way, is not taken. A day is
    /// wider than the widest time-zone mistake of a device clock (14 hours) and narrower than what a
    /// broken or forged answer would do to the day features (a reading years ahead stops the days in a
    /// row for good). Refusing costs no more than being offline, when the device's clock is used anyway.
    /// </summary>
    public static readonly TimeSpan MaxDistanceFromDevice = TimeSpan.FromHours(24);

    private readonly Func<DateTime?> exchange;
    private readonly IClock device;
    private readonly Func<TimeSpan> realTime;
    private Task pending = Task.CompletedTask;
    private bool answered;
    private DateTime serverTime;
    private TimeSpan answeredAt;
    private TimeSpan pausedAt;
    private DateTime pausedDeviceTime;

    /// <param name="exchange">One blocking exchange with the server: its time in UTC, or null for no answer.</param>
    /// <param name="device">The clock to answer with until a server has answered.</param>
    /// <param name="realTime">A steady clock that only moves forward; a stopwatch unless a test gives one.</param>
    public NetworkClock(Func<DateTime?> exchange, IClock? device = null, Func<TimeSpan>? realTime = null)
    {
        this.exchange = exchange;
        this.device = device ?? new SystemClock();
        if (realTime == null)
        {
            long start = Stopwatch.GetTimestamp();
            realTime = () => Stopwatch.GetElapsedTime(start);
        }
        this.realTime = realTime;
    }

    /// <summary>Whether a server has answered; until then the device's clock is read.</summary>
    public bool HasServerTime => answered;

    /// <summary>The exchange under way, or the last one.</summary>
    public Task Exchange => pending;

    public DateTime UtcNow => answered ? serverTime + (realTime() - answeredAt) : device.UtcNow;

    /// <summary>
    /// Asks the server on a worker thread unless an exchange is already under way. The returned task
    /// ends when the exchange has; its answer, if any, is taken at the start of the next frame.
    /// </summary>
    public Task Refresh()
    {
        if (!pending.IsCompleted)
        {
            return pending;
        }
        pending = Task.Run(() =>
        {
            DateTime? time = exchange();
            TimeSpan at = realTime();
            if (time is DateTime t)
            {
                MainThread.Post(() => Take(t, at));
            }
        });
        return pending;
    }

    private void Take(DateTime utc, TimeSpan at)
    {
        DateTime deviceNow = device.UtcNow;
        TimeSpan distance = utc + (realTime() - at) - deviceNow;
        if (distance.Duration() > MaxDistanceFromDevice)
        {
            Log.Error($"the time server answered {utc:yyyy-MM-dd HH:mm:ss} UTC, {Math.Abs(distance.TotalDays):0.#} days from this computer's clock ({deviceNow:yyyy-MM-dd HH:mm:ss} UTC): not taken, the computer's clock is used");
            return;
        }
        serverTime = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        answeredAt = at;
        answered = true;
    }

    /// <summary>
    /// The host's report of the app going to the background (true) and back (false). Coming back
    /// after <see cref="ResyncAfter"/> or more asks again, as does any return while no server has
    /// answered yet. The absence is measured by the steady clock and by the device's clock, either
    /// one enough: the steady clock may stand still while the machine sleeps.
    /// </summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            pausedAt = realTime();
            pausedDeviceTime = device.UtcNow;
            return;
        }
        bool longAway = realTime() - pausedAt >= ResyncAfter || device.UtcNow - pausedDeviceTime >= ResyncAfter;
        if (longAway || !answered)
        {
            Refresh();
        }
    }
}
