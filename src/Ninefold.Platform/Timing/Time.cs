namespace Ninefold.Platform.Timing;

/// <summary>
/// The game's clocks. The loop runs at a fixed 60 frames per second: <see cref="deltaTime"/> is
/// 1/60 × <see cref="timeScale"/> and <see cref="unscaledDeltaTime"/> 1/60, whatever the display does.
/// Real time comes from the host's clock.
/// </summary>
public static class Time
{
    public const float FrameRate = 60f;
    public const double FrameSeconds = 1.0 / 60.0;

    private static float scale = 1f;
    internal static double GameTime;
    internal static double UnscaledGameTime;
    internal static double RealTime;
    internal static double SceneLoadGameTime;

    /// <summary>Scale of game time; 0 freezes the world (physics, game-time waits, movers).</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0 ? 0 : value;
    }

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Game time since start, in seconds (scaled).</summary>
    public static float time => (float)GameTime;
    public static float unscaledTime => (float)UnscaledGameTime;
    /// <summary>Game time since the active scene was loaded.</summary>
    public static float timeSinceLevelLoad => (float)(GameTime - SceneLoadGameTime);
    /// <summary>Real time since the host started, from its clock.</summary>
    public static float realtimeSinceStartup => (float)RealTime;
    public static int frameCount { get; private set; }

    internal static void BeginFrame(double realNow)
    {
        frameCount++;
        RealTime = realNow;
        deltaTime = (float)(FrameSeconds * scale);
        unscaledDeltaTime = (float)FrameSeconds;
        GameTime += FrameSeconds * scale;
        UnscaledGameTime += FrameSeconds;
    }

    internal static void MarkSceneLoaded() => SceneLoadGameTime = GameTime;

    internal static void Reset(double realNow)
    {
        scale = 1f;
        GameTime = UnscaledGameTime = SceneLoadGameTime = 0;
        RealTime = realNow;
        deltaTime = 0;
        unscaledDeltaTime = 0;
        frameCount = 0;
    }
}
