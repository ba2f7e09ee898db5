/*
 * Boots a game world with an HttpRemoteConfigClient pointed at a local HttpListener, then judges
 * the RemoteConfigController by the lines in Log.Recent and the values in RemoteConfig.Current.
 * The constructor starts the server loop; a test sets the volatile answer fields, calls Boot,
 * which waits for the availability check, and then fetches. The server loop runs on another thread
 * and reads those fields for each request, so a test can change the answer between fetches or hold
 * it back. Boot wraps the client in Spy, whose log line gives activation a place in the order of
 * the log.
 */
using System.Collections.Generic;
using System.Diagnostics;
using System.Net.Sockets;
using System.Net;
using System.Text;
using System.Threading.Tasks;
using System.Threading;
using System;
using Ninefold.Hud;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Platform.Scenes;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Services;

/// <summary>The remote configuration against a real HTTP server of the test's own on 127.0.0.1.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string address;
    private volatile string body = "{}";
    private volatile int status = 200;
    // While set, every answer waits for it: a server as slow as the test wants.
    private volatile TaskCompletionSource? hold;
    /// <summary>
    /// Goes up on the server's thread as a request arrives, so a request whose answer is still held
    /// is already counted.
    /// </summary>
    private int requests;

    public RemoteConfigTests()
    {
        // The listener's prefix must name a real port number, so one is found before the prefix is
        // built.
        int port = FreePort();
        address = $"http://127.0.0.1:{port}/config.json";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Started after the listener, because the loop runs while IsListening is true and would
        // otherwise end at once.
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port; the probe is stopped so that the
    /// HttpListener can bind the same number.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Answers one request at a time: while one is held, the next is not taken up.
    /// </summary>
    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                // Stopping the listener in Dispose makes this pending wait throw, and the catch
                // turns that into a quiet end of the loop.
                ctx = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Counted before the hold, which is how the slow-server test learns that its request
            // has arrived while the answer is still withheld.
            Interlocked.Increment(ref requests);
            if (hold is TaskCompletionSource held)
            {
                // The ceiling only ends a test that has already failed.
                await Task.WhenAny(held.Task, Task.Delay(TimeSpan.FromSeconds(60)));
            }
            // Body and status are read after any hold, so the answer carries what they are at
            // release, not at arrival.
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = "application/json";
            // The length is that of the UTF-8 bytes, which can exceed the number of characters in
            // the text.
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }

    /// <summary>Writes down when activation happens, among the log's lines.</summary>
    private sealed class Spy(IRemoteConfigClient inner) : IRemoteConfigClient
    {
        public Task<int> CheckAndFixDependenciesAsync() => inner.CheckAndFixDependenciesAsync();
        public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => inner.SetDefaults(defaults);
        public void SetLogLevel(RemoteConfigLogLevel level) => inner.SetLogLevel(level);
        public Task FetchAsync(TimeSpan cacheExpiration) => inner.FetchAsync(cacheExpiration);
        public RemoteFetchInfo Info => inner.Info;
        public RemoteConfigValue GetValue(string key) => inner.GetValue(key);

        public async Task<bool> ActivateAsync()
        {
            bool done = await inner.ActivateAsync();
            // Logged once the inner activation has ended, whatever it returned, so a later log
            // line was written with activation already over.
            Log.Info("(spy) activated");
            return done;
        }
    }

    /// <summary>
    /// Puts the client in place inside the world's set-up callback, so the controller meets it from
    /// the start, and returns once the controller's Ready task has ended. The caller owns the world
    /// and must dispose it.
    /// </summary>
    private static (GameWorld, RemoteConfigController) Boot(string? configured, DateTime? now = null)
    {
        var world = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            BuildSettings.RemoteConfigAddress = configured ?? "";
            var client = new HttpRemoteConfigClient(configured, utcNow: now == null ? null : () => now.Value);
            RemoteConfig.Current = new Spy(client);
        });
        var controller = SceneManager.FindObjectOfType<RemoteConfigController>()!;
        Assert.True(Finished(controller.Ready!), "the availability check never answered");
        return (world, controller);
    }

    /// <summary>
    /// False when the task is still running after 20 seconds; a task that failed throws here
    /// instead, so a true result also means no exception came out of it.
    /// </summary>
    private static bool Finished(Task t) => t.Wait(TimeSpan.FromSeconds(20));

    /// <summary>
    /// The first matching line's position, or -1 for none; comparing two positions shows which was
    /// logged first.
    /// </summary>
    private static int IndexOf(string text) => Log.Recent.FindIndex(l => l.Contains(text));

    [Theory]
    // No address is the normal state: said, not reported as an error.
    [InlineData(null, 7, "info")]
    [InlineData("", 7, "info")]
    [InlineData("   ", 7, "info")]
    // An address that is configured and cannot be used is.
    [InlineData("not an address", 7, "error")]
    [InlineData("http://example.org/config.json", 3, "error")]
    public void AnUnavailableClientLogsOneLineWithItsStatusAndRegistersNothing(string? configured, int code, string level)
    {
        // The rows expect 7 for an address that is absent, blank or cannot be parsed, and 3 for a
        // well-formed plain HTTP address outside the loopback.
        var (world, controller) = Boot(configured);
        using (world)
        {
            Assert.Equal(code, controller.DependencyStatus);
            // Together these two checks say that the one line mentioning "remote config" is the
            // failure line, with the right level and the code at its end. The ready message starts
            // with a capital R, so this count would miss it and it is looked for separately.
            Assert.Single(Log.Recent, l => l.Contains("remote config"));
            Assert.Single(Log.Recent, l => l.Contains($" {level}: Could not resolve all remote config dependencies: {code}") && l.EndsWith(": " + code));
            Assert.Equal(-1, IndexOf("Remote config ready!"));
            // With a usable client this key has a default string before any fetch; null shows that
            // no defaults were registered.
            Assert.True(RemoteConfig.Current.GetValue("config_test_string").Text == null);
        }
    }

    [Fact]
    public void AFetchActivatesTheValuesBeforeSayingTheyAreReadyAndASecondIsThrottled()
    {
        // The int and float test keys are left out on purpose: their defaults must outlive the
        // activation.
        body = "{\"maxCountToshowAdmob\": 12, \"config_test_string\": \"from the server\", \"config_test_bool\": true}";
        var (world, controller) = Boot(address);
        using (world)
        {
            Assert.Equal(0, controller.DependencyStatus);
            Assert.NotEqual(-1, IndexOf("Remote config ready!"));
            Assert.Equal("default local string", RemoteConfig.Current.GetValue("config_test_string").StringValue);
            Assert.Equal(1, RemoteConfig.Current.GetValue("config_test_int").LongValue);

            Assert.True(Finished(controller.FetchDataAsync()));
            int fetching = IndexOf("Fetching data..."), completed = IndexOf("Fetch completed successfully!");
            int activated = IndexOf("(spy) activated"), ready = IndexOf("Remote data loaded and ready (last fetch time ");
            // The chain starts at 0 or above and rises strictly, so it also proves that none of
            // the four lines is missing.
            Assert.True(fetching >= 0 && fetching < completed && completed < activated && activated < ready, string.Join("\n", Log.Recent));
            Assert.Equal("from the server", RemoteConfig.Current.GetValue("config_test_string").StringValue);
            Assert.True(RemoteConfig.Current.GetValue("config_test_bool").BooleanValue);
            Assert.Equal(1.0, RemoteConfig.Current.GetValue("config_test_float").DoubleValue);

            controller.ShowData();
            // Counts over the whole log so far, lines from the fetch included, not just those of
            // the call above.
            Assert.Equal(2, Log.Recent.FindAll(l => l.EndsWith("maxCountToshowAdmob: 12")).Count);

            body = "{\"config_test_string\": \"too soon\"}";
            // The throttled fetch still ends without an exception; the refusal shows in the log.
            // The changed body would betray a second download, and the request count stays at 1.
            Assert.True(Finished(controller.FetchDataAsync()));
            Assert.NotEqual(-1, IndexOf("Fetch encountered an error."));
            Assert.NotEqual(-1, IndexOf("Fetch throttled until "));
            Assert.Equal(1, requests);
            Assert.Single(Log.Recent, l => l.Contains("(spy) activated"));
            Assert.Equal("from the server", RemoteConfig.Current.GetValue("config_test_string").StringValue);
        }
    }

    [Theory]
    [InlineData(500, "{\"config_test_string\": \"broken\"}")]
    [InlineData(200, "{\"config_test_string\": ")]
    [InlineData(200, "[1, 2, 3]")]
    public void AServerErrorOrABadDocumentLeavesTheValuesAsTheyWere(int answer, string document)
    {
        // The rows fail in different ways: valid JSON under status 500, JSON cut short, and valid
        // JSON that is an array instead of an object.
        status = answer;
        body = document;
        var (world, controller) = Boot(address);
        using (world)
        {
            Assert.True(Finished(controller.FetchDataAsync()));
            Assert.NotEqual(-1, IndexOf("Fetch encountered an error."));
            Assert.NotEqual(-1, IndexOf("Fetch failed for unknown reason"));
            Assert.Equal(-1, IndexOf("(spy) activated"));
            Assert.Equal("default local string", RemoteConfig.Current.GetValue("config_test_string").StringValue);
        }
    }

    /// <summary>
    /// Frames go on while the server holds its answer back: a frame that waited for the fetch would
    /// not end until the answer came, and it only comes once the frames are done.
    /// </summary>
    [Fact]
    public void ASlowServerNeverHoldsUpAFrame()
    {
        // Keeps SetResult from running the waiting server code on the test's own thread.
        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        body = "{\"config_test_int\": 5}";
        var (world, controller) = Boot(address);
        using (world)
        {
            // Set before the fetch, since the server looks at it once, when the request arrives.
            hold = answer;
            try
            {
                Task fetch = controller.FetchDataAsync();
                // Frames are counted only after the request has reached the server, so the fetch
                // is really under way while they run.
                Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref requests) > 0, TimeSpan.FromSeconds(30)), "the server was never asked");
                int before = Ninefold.Platform.Timing.Time.frameCount;
                world.Host.Frames(30);
                Assert.Equal(before + 30, Ninefold.Platform.Timing.Time.frameCount);
                Assert.False(fetch.IsCompleted, "the fetch ended while its answer was held");

                answer.SetResult();
                Assert.True(Finished(fetch));
                Assert.Equal(5, RemoteConfig.Current.GetValue("config_test_int").LongValue);
            }
            finally
            {
                // Releases the server when an assertion above has thrown; after the normal
                // SetResult this changes nothing, where a second SetResult would throw.
                answer.TrySetResult();
            }
        }
    }
}
