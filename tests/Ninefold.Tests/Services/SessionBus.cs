/*
 * Provides a private D-Bus session bus and a notification service on it, so reminders can be
 * tested without the desktop's own. SessionBus.Start launches dbus-daemon and reads the address it
 * prints; NotificationServer.StartAsync connects to that address and takes the notification
 * service's name. The server records incoming calls in two lists under one lock, and tests poll
 * copies of them. The bus must be started before the server and should be disposed after it.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Tmds.DBus.Protocol;

namespace Ninefold.Tests.Services;

/// <summary>A session bus of the test's own (dbus-daemon), ended when disposed.</summary>
public sealed class SessionBus : IDisposable
{
    private readonly Process daemon;

    private SessionBus(Process daemon, string address)
    {
        this.daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    /// <summary>
    /// Takes the first match in PATH order. Null means that none was found, or that PATH is unset,
    /// and lets a test skip itself.
    /// </summary>
    public static string? FindDaemon()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "dbus-daemon");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// The folder must already exist, because the daemon creates its socket there under the name
    /// bus.
    /// </summary>
    public static SessionBus Start(string folder)
    {
        string exe = FindDaemon() ?? throw new InvalidOperationException("dbus-daemon is not installed");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With --nofork the daemon stays in the process started here, so Dispose can end it. The 1
        // in --print-address is standard output, which is read below.
        foreach (string a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(folder, "bus") })
        {
            psi.ArgumentList.Add(a);
        }
        Process p = Process.Start(psi)!;
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        // The line is null when the daemon exits without printing, so a failed start is caught
        // here as well as a silent one.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            // The daemon is killed first because ReadToEnd returns only once the error stream
            // closes.
            p.Kill();
            throw new InvalidOperationException("dbus-daemon did not say its address: " + p.StandardError.ReadToEnd());
        }
        return new SessionBus(p, line.Result!.Trim());
    }

    public void Dispose()
    {
        try
        {
            daemon.Kill(entireProcessTree: true);
            // Gives the daemon up to 5 seconds to go before the caller deletes the folder with its
            // socket.
            daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        daemon.Dispose();
    }
}

/// <summary>A notification server on a bus: answers Notify and CloseNotification and writes down both.</summary>
public sealed class NotificationServer : IPathMethodHandler, IDisposable
{
    /// <summary>
    /// Guards both lists and the next id, since calls are handled while the test's thread polls.
    /// </summary>
    private readonly object gate = new();
    private readonly DBusConnection connection;
    private readonly List<(uint Id, string App, string Title, string Body, string Icon)> shown = new();
    private readonly List<uint> closed = new();
    private uint next = 100;

    private NotificationServer(DBusConnection connection) => this.connection = connection;

    public static async Task<NotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new NotificationServer(connection);
        // The handler is added before the name is requested, so no client can find the name while
        // its calls would go unanswered.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return server;
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public IReadOnlyList<(uint Id, string App, string Title, string Body, string Icon)> Shown
    {
        get
        {
            lock (gate)
            {
                // Returns a copy, so the caller can go through it without the lock while more
                // calls arrive.
                return shown.ToArray();
            }
        }
    }

    public IReadOnlyList<uint> Closed
    {
        get
        {
            lock (gate)
            {
                return closed.ToArray();
            }
        }
    }

    /// <summary>
    /// Answers each call at once and completes synchronously. Arguments have to be read in the
    /// order they were sent.
    /// </summary>
    public ValueTask HandleMethodAsync(MethodContext context)
    {
        Message request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        Reader reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                string app = reader.ReadString();
                // This is the id of a notification to replace. It is read only to move on to the
                // icon, and every call gets a new id: 100, then 101.
                reader.ReadUInt32();
                string icon = reader.ReadString();
                string title = reader.ReadString();
                string body = reader.ReadString();
                uint id;
                lock (gate)
                {
                    id = next++;
                    shown.Add((id, app, title, body, icon));
                }
                using MessageWriter w = context.CreateReplyWriter("u");
                w.WriteUInt32(id);
                context.Reply(w.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                uint id = reader.ReadUInt32();
                lock (gate)
                {
                    closed.Add(id);
                }
                using MessageWriter w = context.CreateReplyWriter(null);
                // CloseNotification returns no value, so the reply has no signature and an empty
                // body, but the caller still gets its answer.
                context.Reply(w.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose() => connection.Dispose();
}
