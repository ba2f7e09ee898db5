using System.Reflection;

namespace Ninefold;

/// <summary>Names the rest of the game refers to.</summary>
public static class GameInfo
{
    public const string ProductName = "Ninefold";

    /// <summary>The game's version, from the build (Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
