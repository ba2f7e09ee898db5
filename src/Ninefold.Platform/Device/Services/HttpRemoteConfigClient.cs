using System;
using System.Collections.Generic;
using System.Globalization;
using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;

namespace Ninefold.Platform.Device.Services;

/// <summary>
/// Remote configuration as one JSON object fetched over HTTPS: each member is a key, its value text,
/// a number or a bool. Plain HTTP is accepted only for loopback addresses (a developer's or a test's
/// own server), and the same rule holds for every redirect, followed here one hop at a time: HTTPS
/// anywhere, plain HTTP only from loopback to loopback, never from HTTPS down to HTTP. A document
/// larger than <see cref="MaxDocumentBytes"/> is not read past that size and the fetch fails.
/// Fetches closer together than <see cref="MinimumInterval"/> are throttled. Values fetched are
/// served only once activated; until then the defaults are.
/// </summary>
public sealed class HttpRemoteConfigClient : IRemoteConfigClient, IDisposable
{
    public const int Available = 0;
    /// <summary>The address is plain HTTP to another machine: refused, the values could be changed on the way.</summary>
    public const int InsecureAddress = 3;
    /// <summary>No address is configured.</summary>
    public const int NotConfigured = 7;

    public static readonly TimeSpan MinimumInterval = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    /// <summary>The largest document read: a few keys take a few hundred bytes, so a megabyte is only ever a mistake or an attack.</summary>
    public const int MaxDocumentBytes = 1 << 20;
    /// <summary>Redirects followed for one fetch.</summary>
    public const int MaxRedirects = 5;

    private readonly object gate = new();
    private readonly Uri? address;
    private readonly int status;
    // Only made for an address that can be fetched: an HTTP client's set-up loads the TLS, compression
    // and diagnostics libraries, megabytes of a process that, unconfigured, never asks anything. Not
    // typed as one either: compiling the constructor would load the HTTP library (1.7 MB, mapped whole)
    // to check a field or a return of its type.
    private readonly IDisposable? http;
    private readonly Func<DateTime> utcNow;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;
    private DateTime fetchedAt = DateTime.MinValue;
    private DateTime lastRequest = DateTime.MinValue;
    private RemoteFetchInfo info = RemoteFetchInfo.None;

    /// <summary>A client of the address (none: not configured), over the system's HTTP stack.</summary>
    public HttpRemoteConfigClient(string? address, Func<DateTime>? utcNow = null) : this(address, (object?)null, utcNow)
    {
    }

    /// <summary>A client whose requests go through <paramref name="handler"/> (a test's, or a proxy's).</summary>
    public HttpRemoteConfigClient(string? address, HttpMessageHandler handler, Func<DateTime>? utcNow = null)
        : this(address, (object)(handler ?? throw new ArgumentNullException(nameof(handler))), utcNow)
    {
    }

    // The HTTP library loads when a method that names its types is compiled or first run: the handler
    // comes in untyped and the client is made in a method of its own, so an unconfigured client never loads it.
    private HttpRemoteConfigClient(string? address, object? handler, Func<DateTime>? utcNow)
    {
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        status = Check(address, out this.address);
        if (this.address != null)
        {
            http = MakeClient(handler);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static IDisposable MakeClient(object? handler)
    {
        HttpMessageHandler h = handler as HttpMessageHandler ?? new HttpClientHandler();
        // Redirects are followed by the fetch itself, each hop checked like the first address.
        if (h is HttpClientHandler c)
        {
            c.AllowAutoRedirect = false;
        }
        else if (h is SocketsHttpHandler sockets)
        {
            sockets.AllowAutoRedirect = false;
        }
        return new HttpClient(h) { Timeout = RequestTimeout };
    }

    public RemoteConfigLogLevel LogLevel { get; private set; } = RemoteConfigLogLevel.Info;

    public RemoteFetchInfo Info
    {
        get
        {
            lock (gate)
            {
                return info;
            }
        }
    }

    private static int Check(string? text, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return NotConfigured;
        }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out Uri? u))
        {
            return NotConfigured;
        }
        if (u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && IsLoopback(u)))
        {
            uri = u;
            return Available;
        }
        return InsecureAddress;
    }

    /// <summary>
    /// Whether a redirect from <paramref name="from"/> to <paramref name="to"/> may be followed: to
    /// HTTPS always, to plain HTTP only from plain HTTP on the loopback to the loopback. A name counts
    /// as loopback only as "localhost" or a loopback address written out: nothing is looked up.
    /// </summary>
    internal static bool MayFollow(Uri from, Uri to) =>
        to.Scheme == Uri.UriSchemeHttps ||
        (to.Scheme == Uri.UriSchemeHttp && from.Scheme == Uri.UriSchemeHttp && IsLoopback(from) && IsLoopback(to));

    private static bool IsLoopback(Uri u) =>
        u.IsLoopback || (IPAddress.TryParse(u.DnsSafeHost, out IPAddress? ip) && IPAddress.IsLoopback(ip));

    public Task<int> CheckAndFixDependenciesAsync() => Task.Run(() => status);

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        lock (gate)
        {
            foreach (var (key, value) in values)
            {
                defaults[key] = value switch
                {
                    bool b => b ? "true" : "false",
                    IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                    _ => value?.ToString() ?? "",
                };
            }
        }
    }

    public void SetLogLevel(RemoteConfigLogLevel level) => LogLevel = level;

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        if (address == null || http == null)
        {
            Fail(RemoteFetchInfo.ReasonError);
            throw new InvalidOperationException("the remote configuration is not available here");
        }
        DateTime now = utcNow();
        lock (gate)
        {
            if (fetched != null && now - fetchedAt < cacheExpiration)
            {
                // Still fresh: nothing to ask for.
                info = new RemoteFetchInfo(RemoteFetchInfo.Success, RemoteFetchInfo.ReasonInvalid, info.ThrottledEndTime, fetchedAt);
                return;
            }
            if (now - lastRequest < MinimumInterval)
            {
                DateTime until = lastRequest + MinimumInterval;
                info = new RemoteFetchInfo(RemoteFetchInfo.Failure, RemoteFetchInfo.ReasonThrottled, until, info.FetchTime);
                throw new RemoteConfigThrottledException(until);
            }
            lastRequest = now;
            info = info with { LastFetchStatus = RemoteFetchInfo.Pending };
        }
        Dictionary<string, string> values;
        try
        {
            values = Parse(await Download((HttpClient)http, address).ConfigureAwait(false));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException)
        {
            Fail(RemoteFetchInfo.ReasonError);
            throw;
        }
        lock (gate)
        {
            fetched = values;
            fetchedAt = utcNow();
            info = new RemoteFetchInfo(RemoteFetchInfo.Success, RemoteFetchInfo.ReasonInvalid, info.ThrottledEndTime, fetchedAt);
        }
    }

    /// <summary>The document at <paramref name="start"/>, through at most <see cref="MaxRedirects"/> checked redirects.</summary>
    private static async Task<string> Download(HttpClient http, Uri start)
    {
        Uri at = start;
        for (int hop = 0; ; hop++)
        {
            using HttpResponseMessage response = await http.GetAsync(at, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (code is 301 or 302 or 303 or 307 or 308)
            {
                Uri? next = response.Headers.Location;
                if (next == null)
                {
                    throw new HttpRequestException($"the server answered {code} without saying where to");
                }
                next = next.IsAbsoluteUri ? next : new Uri(at, next);
                if (!MayFollow(at, next))
                {
                    Log.Error($"the remote configuration's redirect from {at} to {next} was not followed: plain HTTP is taken only from the loopback to the loopback");
                    throw new HttpRequestException($"a redirect to {next} was refused: plain HTTP is taken only from the loopback to the loopback");
                }
                if (hop == MaxRedirects)
                {
                    throw new HttpRequestException($"more than {MaxRedirects} redirects");
                }
                at = next;
                continue;
            }
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException($"the server answered {code} {response.ReasonPhrase}");
            }
            return await ReadCapped(response.Content).ConfigureAwait(false);
        }
    }

    /// <summary>The body as text, read no further than <see cref="MaxDocumentBytes"/>.</summary>
    private static async Task<string> ReadCapped(HttpContent content)
    {
        if (content.Headers.ContentLength > MaxDocumentBytes)
        {
            throw TooLarge();
        }
        using System.IO.Stream stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        var buffer = new byte[Math.Min(MaxDocumentBytes + 1, (int)(content.Headers.ContentLength ?? 16 * 1024) + 1)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > MaxDocumentBytes)
                {
                    throw TooLarge();
                }
                Array.Resize(ref buffer, Math.Min(MaxDocumentBytes + 1, buffer.Length * 2));
            }
            int n = await stream.ReadAsync(buffer.AsMemory(length)).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }
            length += n;
        }
        if (length > MaxDocumentBytes)
        {
            throw TooLarge();
        }
        int bom = length >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(buffer, bom, length - bom);
    }

    private static HttpRequestException TooLarge()
    {
        Log.Error($"the remote configuration is larger than {MaxDocumentBytes / 1024 / 1024} MB: it was not read further and the values stay as they were");
        return new HttpRequestException($"the document is larger than {MaxDocumentBytes} bytes");
    }

    private void Fail(int reason)
    {
        lock (gate)
        {
            info = new RemoteFetchInfo(RemoteFetchInfo.Failure, reason, info.ThrottledEndTime, info.FetchTime);
        }
    }

    /// <summary>The document's members as text; anything but one object of text, numbers and bools is refused.</summary>
    public static Dictionary<string, string> Parse(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the configuration is not a JSON object");
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Number => p.Value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw new JsonException($"\"{p.Name}\" is neither text, a number nor true or false"),
            };
        }
        return values;
    }

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched == null || ReferenceEquals(fetched, active))
            {
                return Task.FromResult(false);
            }
            active = fetched;
            return Task.FromResult(true);
        }
    }

    public RemoteConfigValue GetValue(string key)
    {
        lock (gate)
        {
            return RemoteConfigValue.Lookup(key, active, defaults);
        }
    }

    public void Dispose() => http?.Dispose();
}
