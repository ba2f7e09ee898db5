using System;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;

namespace Ninefold.Tests.Support;

/// <summary>
/// A time server on 127.0.0.1 (or another loopback address) for the length of a test: every datagram it receives is handed to
/// <c>reply</c>, and what that gives back (nothing, for null) is sent back to the sender. As a real
/// server does, it echoes the request's transmit timestamp as the reply's origin, unless the reply
/// already carries one of its own.
/// </summary>
public sealed class UdpTimeServer : IDisposable
{
    private readonly UdpClient socket;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private int requests;

    public UdpTimeServer(Func<byte[], byte[]?> reply, IPAddress? at = null)
    {
        socket = new UdpClient(new IPEndPoint(at ?? IPAddress.Loopback, 0));
        Port = ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                UdpReceiveResult got;
                try
                {
                    got = await socket.ReceiveAsync(stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
                {
                    return;
                }
                Interlocked.Increment(ref requests);
                LastRequest = got.Buffer;
                byte[]? answer = reply(got.Buffer);
                if (answer is { Length: >= 48 } && got.Buffer.Length >= 48 && Array.TrueForAll(answer[24..32], b => b == 0))
                {
                    Array.Copy(got.Buffer, 40, answer, 24, 8);
                }
                if (answer != null)
                {
                    await socket.SendAsync(answer, got.RemoteEndPoint);
                }
            }
        });
    }

    public int Port { get; }

    /// <summary>The same server on the IPv6 loopback, or null on a machine that has none.</summary>
    public static UdpTimeServer? OnIpv6Loopback(Func<byte[], byte[]?> reply)
    {
        try
        {
            return new UdpTimeServer(reply, IPAddress.IPv6Loopback);
        }
        catch (SocketException)
        {
            return null;
        }
    }

    /// <summary>The address as the time-server setting names it.</summary>
    public string Address => "127.0.0.1:" + Port;

    public int Requests => Volatile.Read(ref requests);

    public byte[]? LastRequest { get; private set; }

    /// <summary>A server's reply (mode 4, stratum 2 unless told) carrying the given transmit timestamp.</summary>
    public static byte[] Reply(uint seconds, uint fraction, int length = 48, byte first = 0x24, byte stratum = 2)
    {
        var b = new byte[length];
        b[0] = first;
        if (length > 1)
        {
            b[1] = stratum;
        }
        if (length >= 48)
        {
            WriteBigEndian(b, 40, seconds);
            WriteBigEndian(b, 44, fraction);
        }
        return b;
    }

    /// <summary>The NTP seconds (since 1900) of a UTC time, truncated to the second.</summary>
    public static uint Seconds(DateTime utc) => (uint)(long)(utc - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    public void Dispose()
    {
        stop.Cancel();
        socket.Dispose();
        loop.Wait(TimeSpan.FromSeconds(2));
        stop.Dispose();
    }
}
