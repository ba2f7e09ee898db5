namespace Ninefold.Platform.Rendering;

/// <summary>Builds the world part of the frame's draw list: sprites, trails, particles and world texts through the main camera.</summary>
internal static class RenderPipeline
{
    internal static void Build(DrawList list)
    {
    }

    internal static void Reset()
    {
    }
}
