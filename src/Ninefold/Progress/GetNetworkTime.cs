using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Net.Sockets;
using System.Net;
using System.Security.Cryptography;
using System.Threading.Tasks;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Run;
using Ninefold.Services;

namespace Ninefold.Progress;

/// <summary>
/// One NTP client exchange with the time server of the build settings. Blocking: the network clock
/// runs it on a worker thread, never on the frame. Every way it can fail (no answer in time, a name
/// that does not resolve, no IPv4 address, a reply that is not a server's answer to this request)
/// gives null. How far the answer may be from the device's clock is the network clock's business.
/// </summary>
public static class GetNetworkTime
{
    public const int DefaultPort = 123;
    public const int PacketSize = 48;

    /// <summary>NTP counts seconds from 1900-01-01 00:00:00 UTC.</summary>
    private static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static DateTime? NetworkTime() => NetworkTime(BuildSettings.TimeServer, BuildSettings.TimeServerTimeout);

    /// <summary>
    /// The server's transmit time in UTC, or null. <paramref name="timeout"/> bounds the whole
    /// exchange: the name resolution and then the wait for the reply share it.
    /// </summary>
    public static DateTime? NetworkTime(string server, TimeSpan timeout)
    {
        if (!TrySplitServer(server, out string host, out int port))
        {
            return null;
        }
        long start = Stopwatch.GetTimestamp();
        IPAddress? address = Resolve(host, timeout);
        int remaining = (int)Math.Ceiling((timeout - Stopwatch.GetElapsedTime(start)).TotalMilliseconds);
        if (address == null || remaining <= 0)
        {
            return null;
        }
        var request = new byte[PacketSize];
        request[0] = 0x1B;
        // A random transmit timestamp, which a server's reply echoes as its origin: a datagram that
        // does not carry it answers someone else's question, or none (a forger cannot see it).
        FillRandom(request.AsSpan(TransmitOffset, 8));
        // Room for more than a reply, so that a longer datagram shows its length instead of being cut to 48.
        var reply = new byte[ReceiveSize];
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            // Connected, the socket only takes datagrams from the address asked.
            socket.Connect(new IPEndPoint(address, port));
            socket.Send(request);
            // A datagram that fails the checks is dropped and the wait goes on, within the same time-out.
            while (remaining > 0)
            {
                socket.ReceiveTimeout = remaining;
                int received = socket.Receive(reply);
                if (ReadReply(reply, received, request.AsSpan(TransmitOffset, 8)) is DateTime t)
                {
                    return t;
                }
                remaining = (int)Math.Ceiling((timeout - Stopwatch.GetElapsedTime(start)).TotalMilliseconds);
            }
            return null;
        }
        catch (SocketException)
        {
            // Timed out, refused, or no route: no answer.
            return null;
        }
    }

    private const int OriginOffset = 24, TransmitOffset = 40, ReceiveSize = 512;

    /// <summary>
    /// Fills <paramref name="bytes"/> from the kernel's random source where there is one: the
    /// cryptography library would stay loaded for the session (about 1 MiB resident) for these 8 bytes.
    /// Elsewhere, or when the device cannot be read, from the library.
    /// </summary>
    private static void FillRandom(Span<byte> bytes)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                using var source = new FileStream("/dev/urandom", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
                if (source.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) == bytes.Length)
                {
                    return;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No device to read: the library below.
            }
        }
        FillFromLibrary(bytes);
    }

    // Apart, so that compiling the method above does not load the library.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void FillFromLibrary(Span<byte> bytes) => RandomNumberGenerator.Fill(bytes);

    /// <summary>
    /// The transmit time of a reply to the request whose transmit timestamp was <paramref name="sent"/>:
    /// the reply must pass <see cref="ReadReply(ReadOnlySpan{byte}, int)"/> and echo it as its origin.
    /// </summary>
    public static DateTime? ReadReply(ReadOnlySpan<byte> reply, int length, ReadOnlySpan<byte> sent)
    {
        if (length != PacketSize || !reply.Slice(OriginOffset, 8).SequenceEqual(sent))
        {
            return null;
        }
        return ReadReply(reply, length);
    }

    /// <summary>
    /// The transmit time of a server's reply; null for anything a client must not take: not exactly
    /// 48 bytes, not from a server (mode 4), a server that says its clock is not set (leap indicator 3),
    /// a stratum outside 1 to 15 (0 is a refusal, 16 an unsynchronised server), or an empty timestamp.
    /// </summary>
    public static DateTime? ReadReply(ReadOnlySpan<byte> reply, int length)
    {
        const int ServerMode = 4, Unsynchronised = 3;
        if (length != PacketSize || (reply[0] & 0x07) != ServerMode || reply[0] >> 6 == Unsynchronised || reply[1] is < 1 or > 15)
        {
            return null;
        }
        ulong intPart = SwapEndianness(BitConverter.ToUInt32(reply[40..44]));
        ulong fractPart = SwapEndianness(BitConverter.ToUInt32(reply[44..48]));
        if (intPart == 0 && fractPart == 0)
        {
            return null;
        }
        // The seconds wrap in February 2036; a value with its top bit clear belongs to the next era
        // (until 2104), not to the years before 1968, which no server sends.
        if (intPart < 0x8000_0000UL)
        {
            intPart += 0x1_0000_0000UL;
        }
        ulong milliseconds = intPart * 1000 + ((fractPart * 1000) >> 32);
        return Epoch.AddMilliseconds(milliseconds);
    }

    /// <summary>The low 32 bits of <paramref name="x"/> with their byte order reversed.</summary>
    public static uint SwapEndianness(ulong x)
    {
        return (uint)(((x & 0x000000ff) << 24) +
                      ((x & 0x0000ff00) << 8) +
                      ((x & 0x00ff0000) >> 8) +
                      ((x & 0xff000000) >> 24));
    }

    /// <summary>
    /// Splits "host" or "host:port"; an IPv6 literal (more than one colon, or in brackets) is a host
    /// of its own and is refused later, the exchange being IPv4 only.
    /// </summary>
    public static bool TrySplitServer(string server, out string host, out int port)
    {
        host = server.Trim();
        port = DefaultPort;
        if (host.Length == 0)
        {
            return false;
        }
        if (host.StartsWith('['))
        {
            int close = host.IndexOf(']');
            if (close < 0)
            {
                return false;
            }
            string rest = host[(close + 1)..];
            host = host[1..close];
            return host.Length > 0 && (rest.Length == 0 || (rest[0] == ':' && TryPort(rest[1..], out port)));
        }
        int colon = host.IndexOf(':');
        if (colon >= 0 && colon == host.LastIndexOf(':'))
        {
            string p = host[(colon + 1)..];
            host = host[..colon];
            return host.Length > 0 && TryPort(p, out port);
        }
        return true;
    }

    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535;

    /// <summary>The first IPv4 address of the name, or null when there is none within the time-out.</summary>
    private static IPAddress? Resolve(string host, TimeSpan timeout)
    {
        if (IPAddress.TryParse(host, out IPAddress? literal))
        {
            return literal.AddressFamily == AddressFamily.InterNetwork ? literal : null;
        }
        try
        {
            Task<IPAddress[]> lookup = Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork);
            if (!lookup.Wait(timeout))
            {
                // A resolver that does not answer is left to finish on its own; its result is not wanted.
                _ = lookup.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
                return null;
            }
            foreach (IPAddress a in lookup.Result)
            {
                if (a.AddressFamily == AddressFamily.InterNetwork)
                {
                    return a;
                }
            }
            return null;
        }
        catch (AggregateException e) when (e.InnerException is SocketException or ArgumentException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
