namespace Ninefold.Platform.Hosting;

/// <summary>Where a host keeps its data and how big its game view is.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the preference store and the log; null keeps both in memory (benchmarks).</summary>
    public string? DataDirectory { get; init; }
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    /// <summary>Seed of the game's random numbers; null seeds from the clock.</summary>
    public int? Seed { get; init; }
}
