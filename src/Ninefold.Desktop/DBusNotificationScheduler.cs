using System;
using System.Collections.Generic;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Ninefold.Platform.Device;
using Ninefold.Platform.Device.Services;
using Tmds.DBus.Protocol;
using Notification = Ninefold.Platform.Device.Services.Notification;

namespace Ninefold.Desktop;

/// <summary>
/// Reminders as freedesktop notifications over the session bus. A reminder waits in the game (a
/// desktop has no scheduler that outlives the program) and is shown when due while the game still
/// runs, minimised or not; cancelling drops the waiting ones and closes the shown ones.
/// </summary>
internal sealed class DBusNotificationScheduler : INotificationScheduler, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly object gate = new();
    private readonly DBusConnection connection;
    private readonly string appName;
    private readonly Lazy<string> iconPath;
    private readonly List<Timer> waiting = new();
    private readonly List<uint> shown = new();
    private int generation;

    private readonly Task<bool> connected;

    private DBusConnection Connection => connection;

    private DBusNotificationScheduler(DBusConnection connection, string appName, Func<string> iconPath)
    {
        this.connection = connection;
        this.appName = appName;
        // Asked for at the first reminder shown: making the icon's file loads the PNG encoder's
        // compression library, which a session without reminders never needs.
        this.iconPath = new Lazy<string>(iconPath, LazyThreadSafetyMode.ExecutionAndPublication);
        // Connecting never holds up the game's start: reminders wait for it, the frame does not.
        connected = ConnectAsync();
    }

    /// <summary>Whether the bus answered; false once connecting has failed (said once in the log).</summary>
    public Task<bool> Connected => connected;

    private async Task<bool> ConnectAsync()
    {
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or TimeoutException or System.Net.Sockets.SocketException)
        {
            Log.Info("no session bus: reminders will not be shown (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>
    /// A scheduler on the bus at <paramref name="address"/> (the session bus when null); with no bus
    /// named at all, says so in one log line and gives null.
    /// </summary>
    public static DBusNotificationScheduler? Connect(string appName, string iconPath, string? address = null) =>
        Connect(appName, () => iconPath, address);

    /// <summary>As above, with the icon's path given (and its file made) when the first reminder is shown.</summary>
    public static DBusNotificationScheduler? Connect(string appName, Func<string> iconPath, string? address = null)
    {
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            Log.Info("no session bus: reminders will not be shown");
            return null;
        }
        return new DBusNotificationScheduler(new DBusConnection(address), appName, iconPath);
    }

    public int Schedule(Notification n)
    {
        lock (gate)
        {
            int mine = generation;
            Timer? timer = null;
            timer = new Timer(_ => Deliver(n, mine, timer!), null, Timeout.Infinite, Timeout.Infinite);
            waiting.Add(timer);
            long ms = (long)Math.Clamp(n.Delay.TotalMilliseconds, 0, uint.MaxValue - 2);
            timer.Change(ms, Timeout.Infinite);
        }
        return n.Id;
    }

    private void Deliver(Notification n, int scheduledIn, Timer timer)
    {
        lock (gate)
        {
            waiting.Remove(timer);
            timer.Dispose();
            if (scheduledIn != generation)
            {
                return;
            }
        }
        try
        {
            if (!connected.GetAwaiter().GetResult())
            {
                return;
            }
            uint id = NotifyAsync(n).GetAwaiter().GetResult();
            lock (gate)
            {
                if (scheduledIn == generation)
                {
                    shown.Add(id);
                    return;
                }
            }
            // Cancelled while it was being shown: close it at once.
            CloseAsync(id).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or ObjectDisposedException)
        {
            Log.Error("the reminder could not be shown: " + e.Message);
        }
    }

    public void CancelAll()
    {
        uint[] close;
        lock (gate)
        {
            generation++;
            foreach (Timer t in waiting)
            {
                t.Dispose();
            }
            waiting.Clear();
            close = shown.ToArray();
            shown.Clear();
        }
        if (close.Length > 0 && !connected.IsCompletedSuccessfully)
        {
            return;
        }
        foreach (uint id in close)
        {
            // Off the game's thread: the notification server may take its time.
            _ = Task.Run(async () =>
            {
                try
                {
                    await CloseAsync(id).ConfigureAwait(false);
                }
                catch (Exception e) when (e is DBusExceptionBase or IOException or ObjectDisposedException)
                {
                    Log.Error("a reminder could not be closed: " + e.Message);
                }
            });
        }
    }

    private Task<uint> NotifyAsync(Notification n)
    {
        string iconPath = this.iconPath.Value;
        using MessageWriter writer = Connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(File.Exists(iconPath) ? new Uri(iconPath).AbsoluteUri : "");
        writer.WriteString(n.Title);
        writer.WriteString(n.Message);
        writer.WriteArray(Array.Empty<string>());
        ArrayStart hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("suppress-sound");
        writer.WriteVariantBool(!n.Sound);
        if (File.Exists(iconPath))
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("image-path");
            writer.WriteVariantString(iconPath);
        }
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return Connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
    }

    private Task CloseAsync(uint id)
    {
        using MessageWriter writer = Connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return Connection.CallMethodAsync(writer.CreateMessage());
    }

    public void Dispose()
    {
        lock (gate)
        {
            generation++;
            foreach (Timer t in waiting)
            {
                t.Dispose();
            }
            waiting.Clear();
        }
        connection.Dispose();
    }
}
