using System;
using Ninefold.Hud;

namespace Ninefold.Services;

/// <summary>
/// The settings of the build: names and addresses the game hands to the platform. Each can be
/// overridden by an environment variable (tests point the time server or the config address at
/// servers of their own).
/// </summary>
public static class BuildSettings
{
    static BuildSettings() => Reset();

    public static string ProductName { get; set; } = "";

    /// <summary>The application's identifier (its package name) in store links.</summary>
    public static string ApplicationIdentifier { get; set; } = "";

    /// <summary>The host of the store's web pages, where a "market:" link leads on a desktop.</summary>
    public static string StoreWebHost { get; set; } = "";

    /// <summary>The maker's account name on the store.</summary>
    public static string DeveloperAccount { get; set; } = "";

    /// <summary>The NTP server, "host" or "host:port" (port 123 when none is given).</summary>
    public static string TimeServer { get; set; } = "";

    public static readonly TimeSpan DefaultTimeServerTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How long one exchange with the time server may take before it counts as no answer.</summary>
    public static TimeSpan TimeServerTimeout { get; set; } = DefaultTimeServerTimeout;

    /// <summary>Where the remote configuration document is fetched from; empty when none is configured.</summary>
    public static string RemoteConfigAddress { get; set; } = "";

    /// <summary>The app's page on the store's web host.</summary>
    public static string StorePage => $"https://{StoreWebHost}/store/apps/details?id={Uri.EscapeDataString(ApplicationIdentifier)}";

    /// <summary>The maker's page on the store's web host, listing every game of the account.</summary>
    public static string DeveloperPage => $"https://{StoreWebHost}/store/apps/developer?id={Uri.EscapeDataString(DeveloperAccount)}";

    /// <summary>The store link by the "market" scheme, as the phone build opens it.</summary>
    public static string MarketLink => "market://details?id=" + ApplicationIdentifier;

    /// <summary>
    /// The web page a "market:" link stands for (a desktop has no store app to open it); any other
    /// address comes back unchanged.
    /// </summary>
    public static string ToWebAddress(string url)
    {
        const string prefix = "market://";
        if (!url.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return url;
        }
        return $"https://{StoreWebHost}/store/apps/" + url[prefix.Length..];
    }

    /// <summary>Back to the values of the build and the environment (tests change them).</summary>
    public static void Reset()
    {
        ProductName = FromEnvironment("NINEFOLD_PRODUCT_NAME", GameInfo.ProductName);
        ApplicationIdentifier = FromEnvironment("NINEFOLD_APP_ID", "games.ninefold.climber");
        StoreWebHost = FromEnvironment("NINEFOLD_STORE_WEB_HOST", "play.google.com");
        DeveloperAccount = FromEnvironment("NINEFOLD_DEVELOPER_ACCOUNT", "Ninefold Games");
        TimeServer = FromEnvironment("NINEFOLD_TIME_SERVER", "pool.ntp.org");
        TimeServerTimeout = DefaultTimeServerTimeout;
        RemoteConfigAddress = FromEnvironment("NINEFOLD_REMOTE_CONFIG_URL", "");
    }

    private static string FromEnvironment(string name, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }
}
