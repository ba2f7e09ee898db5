using System.Collections.Generic;
using System.Globalization;

namespace Ninefold.Platform.Device.Services;

/// <summary>One configuration value as the service gave it, read as text, a 64-bit integer, a double or a bool.</summary>
public readonly record struct RemoteConfigValue(string? Text, bool IsDefault)
{
    public static readonly RemoteConfigValue Missing = new(null, true);

    /// <summary>The activated value of <paramref name="key"/>, else its default, else <see cref="Missing"/>.</summary>
    public static RemoteConfigValue Lookup(string key, IReadOnlyDictionary<string, string> active, IReadOnlyDictionary<string, string> defaults)
    {
        if (active.TryGetValue(key, out string? v))
        {
            return new RemoteConfigValue(v, false);
        }
        return defaults.TryGetValue(key, out v) ? new RemoteConfigValue(v, true) : Missing;
    }

    public string StringValue => Text ?? "";

    public long LongValue => long.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    public double DoubleValue => double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;

    public bool BooleanValue => Text is not null && (Text == "1" || bool.TryParse(Text, out bool b) && b);
}
