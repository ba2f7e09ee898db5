using System.Collections.Concurrent;
using System.IO;
using System.Net.Sockets;
using System.Net;
using System.Net.Http;
using System.Text;
using System.Threading.Tasks;
using System.Threading;
using System;
using Ninefold.Platform.Device.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Services;

/// <summary>
/// The remote configuration client against a hostile HTTP server of the test's own on 127.0.0.1,
/// which is also the client's proxy: a request for any other host reaches it too, named in its
/// Host header, so a redirect followed to a name outside is seen without anything leaving the machine.
/// </summary>
public sealed class RemoteConfigHostileTests : IDisposable
{
    private const string OutsideHost = "config.ninefold.test";
    private readonly TestWorld world = new();
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<string> requested = new();
    private long bodyBytesSent;

    public RemoteConfigHostileTests()
    {
        listener.Start();
        _ = Task.Run(Serve);
    }

    private int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    private string Loopback(string path) => $"http://127.0.0.1:{Port}{path}";

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try
            {
                c = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Answer(c));
        }
    }

    /// <summary>One request a connection: the path picks the answer.</summary>
    private async Task Answer(TcpClient c)
    {
        using (c)
        {
            try
            {
                NetworkStream net = c.GetStream();
                var reader = new StreamReader(net, Encoding.ASCII);
                string target = (await reader.ReadLineAsync())?.Split(' ')[1] ?? "";
                string host = "";
                for (string? line; !string.IsNullOrEmpty(line = await reader.ReadLineAsync());)
                {
                    if (line.StartsWith("Host:", StringComparison.OrdinalIgnoreCase))
                    {
                        host = line[5..].Trim();
                    }
                }
                // Through the proxy the target is absolute; directly, the Host header names it.
                Uri asked = target.StartsWith("http", StringComparison.Ordinal) ? new Uri(target) : new Uri($"http://{host}{target}");
                requested.Enqueue(asked.Host + asked.PathAndQuery);
                await Respond(net, asked.AbsolutePath);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // The client hung up, as it should on a document too large.
            }
        }
    }

    private async Task Respond(NetworkStream net, string path)
    {
        const string Good = "{\"maxCountToshowAdmob\": \"7\"}";
        switch (path)
        {
            case "/to-outside":
                await Head(net, $"302 Found\r\nLocation: http://{OutsideHost}/config.json\r\nContent-Length: 0");
                break;
            case "/to-outside-https":
                await Head(net, "302 Found\r\nLocation: https://127.0.0.1:1/config.json\r\nContent-Length: 0");
                break;
            case "/to-loopback":
                await Head(net, "302 Found\r\nLocation: /config.json\r\nContent-Length: 0");
                break;
            case "/loop":
                await Head(net, "302 Found\r\nLocation: /loop\r\nContent-Length: 0");
                break;
            case "/large":
            {
                // A body of 2 MB, its length said up front.
                await Head(net, $"200 OK\r\nContent-Type: application/json\r\nContent-Length: {2 << 20}");
                await Endless(net, 2 << 20);
                break;
            }
            case "/chunked":
            {
                // No length at all: chunks until the client hangs up (64 MB at most, to bound the test).
                await Head(net, "200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked");
                await Endless(net, 64 << 20, chunked: true);
                break;
            }
            default:
                await Head(net, $"200 OK\r\nContent-Type: application/json\r\nContent-Length: {Good.Length}");
                await net.WriteAsync(Encoding.ASCII.GetBytes(Good));
                break;
        }
    }

    private static Task Head(NetworkStream net, string statusAndHeaders) =>
        net.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {statusAndHeaders}\r\nConnection: close\r\n\r\n")).AsTask();

    /// <summary>A JSON object that opens and never closes: one long text value.</summary>
    private async Task Endless(NetworkStream net, long bytes, bool chunked = false)
    {
        byte[] block = Encoding.ASCII.GetBytes(new string('a', 64 * 1024));
        byte[] start = Encoding.ASCII.GetBytes("{\"maxCountToshowAdmob\": \"");
        for (long sent = 0; sent < bytes;)
        {
            byte[] data = sent == 0 ? start : block;
            int n = (int)Math.Min(data.Length, bytes - sent);
            if (chunked)
            {
                await net.WriteAsync(Encoding.ASCII.GetBytes($"{n:x}\r\n"));
            }
            await net.WriteAsync(data.AsMemory(0, n));
            if (chunked)
            {
                await net.WriteAsync("\r\n"u8.ToArray());
            }
            sent += n;
            Interlocked.Add(ref bodyBytesSent, n);
        }
    }

    /// <summary>A client of <paramref name="address"/> whose every request goes through the test's server as its proxy.</summary>
    private HttpRemoteConfigClient Client(string address) =>
        new(address, new HttpClientHandler
        {
            Proxy = new WebProxy(Loopback("/")) { BypassProxyOnLocal = false },
            UseProxy = true,
        });

    /// <summary>Fetches and activates; true when the fetch succeeded.</summary>
    private static bool FetchAndActivate(HttpRemoteConfigClient client)
    {
        try
        {
            Assert.True(client.FetchAsync(TimeSpan.Zero).Wait(TimeSpan.FromSeconds(30)), "the fetch did not end");
        }
        catch (AggregateException e) when (e.InnerException is HttpRequestException)
        {
            Assert.Equal(RemoteFetchInfo.Failure, client.Info.LastFetchStatus);
            return false;
        }
        Assert.True(client.ActivateAsync().Result);
        return true;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        world.Dispose();
    }

    [Theory]
    // Plain HTTP to a name outside the loopback: refused, and never asked for.
    [InlineData("/to-outside", false)]
    // HTTPS is allowed anywhere; this one has nobody listening, so the fetch fails all the same.
    [InlineData("/to-outside-https", false)]
    // Loopback to loopback is the one plain-HTTP redirect taken.
    [InlineData("/to-loopback", true)]
    // A redirect loop ends after a few hops.
    [InlineData("/loop", false)]
    public void EveryRedirectIsCheckedLikeTheFirstAddress(string path, bool followed)
    {
        using HttpRemoteConfigClient client = Client(Loopback(path));
        client.SetDefaults(new System.Collections.Generic.Dictionary<string, object> { ["maxCountToshowAdmob"] = "default" });

        Assert.Equal(followed, FetchAndActivate(client));

        Assert.Equal(followed ? "7" : "default", client.GetValue("maxCountToshowAdmob").StringValue);
        Assert.DoesNotContain(requested, r => r.StartsWith(OutsideHost, StringComparison.Ordinal));
        if (path == "/loop")
        {
            Assert.Equal(HttpRemoteConfigClient.MaxRedirects + 1, requested.Count);
        }
    }

    [Fact]
    public void ARedirectFromHttpsDownToPlainHttpIsRefusedEvenOnTheLoopback()
    {
        Assert.False(HttpRemoteConfigClient.MayFollow(new Uri("https://127.0.0.1/a"), new Uri("http://127.0.0.1/b")));
        Assert.False(HttpRemoteConfigClient.MayFollow(new Uri("http://127.0.0.1/a"), new Uri("http://192.0.2.2/b")));
        Assert.True(HttpRemoteConfigClient.MayFollow(new Uri("http://localhost/a"), new Uri("http://[::1]/b")));
    }

    [Theory]
    [InlineData("/large")]
    [InlineData("/chunked")]
    public void ADocumentOverAMegabyteIsAFailedFetchThatKeepsTheOldValues(string path)
    {
        using HttpRemoteConfigClient client = Client(Loopback("/config.json"));
        Assert.True(FetchAndActivate(client));
        Assert.Equal("7", client.GetValue("maxCountToshowAdmob").StringValue);

        using HttpRemoteConfigClient big = Client(Loopback(path));
        big.SetDefaults(new System.Collections.Generic.Dictionary<string, object> { ["maxCountToshowAdmob"] = "default" });
        Assert.False(FetchAndActivate(big));

        Assert.Equal("default", big.GetValue("maxCountToshowAdmob").StringValue);
        Assert.Single(Ninefold.Platform.Device.Log.Recent, l => l.Contains("the remote configuration is larger than 1 MB"));
        // Read no further than the cap and a socket's buffers past it.
        Assert.True(Interlocked.Read(ref bodyBytesSent) < 16 << 20, $"{Interlocked.Read(ref bodyBytesSent)} bytes were sent");
    }
}
