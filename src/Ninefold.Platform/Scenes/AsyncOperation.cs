namespace Ninefold.Platform.Scenes;

/// <summary>A background scene load. The scene replaces the active one only once <see cref="allowSceneActivation"/> is set.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName, int framesToLoad)
    {
        SceneName = sceneName;
        FramesLeft = framesToLoad;
    }

    public string SceneName { get; }
    internal int FramesLeft;

    /// <summary>While false, a finished load waits; set it to let the scene switch at the end of a frame.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>0 to 0.9 while loading, 0.9 when loaded and held, 1 once the scene is active.</summary>
    public float progress => isDone ? 1f : FramesLeft <= 0 ? 0.9f : 0f;

    /// <summary>True once the loaded scene has become the active scene.</summary>
    public bool isDone { get; internal set; }

    internal bool Loaded => FramesLeft <= 0;
}
