using System;
using System.Collections.Generic;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Timing;

namespace Ninefold.Platform.Scenes;

/// <summary>
/// The scene registry. Scenes are built by code: each registered name maps to a builder that creates
/// the scene's objects. Loading replaces the active scene at the end of the frame; objects marked to
/// survive loads live in a scene of their own.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private static readonly List<AsyncOperation> background = new();
    private static Scene active = new("(none)") { isLoaded = true };
    private static Scene persistent = new("DontDestroyOnLoad") { isLoaded = true };
    private static Scene? building;
    private static string? pendingLoad;

    /// <summary>Frames a background load takes before it is ready (1 by default; tests raise it).</summary>
    public static int BackgroundLoadFrames { get; set; } = 1;

    /// <summary>Raised after a scene has become active and its objects have run Awake, OnEnable and Start.</summary>
    public static event Action<Scene>? SceneLoaded;

    internal static Scene CreationScene => building ?? active;

    public static void Register(string name, Action build)
    {
        builders[name] = build;
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static Scene GetActiveScene() => active;

    /// <summary>Loads a scene by name; the switch happens at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        Require(name);
        pendingLoad = name;
    }

    /// <summary>Starts loading a scene in the background; it becomes active once loaded and allowed.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        Require(name);
        var op = new AsyncOperation(name, BackgroundLoadFrames);
        background.Add(op);
        return op;
    }

    private static void Require(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        }
    }

    /// <summary>Finds a behaviour of type T in the active scene or among the survivors of loads.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        active.Find<T>(includeInactive) ?? persistent.Find<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        active.FindAll(list, includeInactive);
        persistent.FindAll(list, includeInactive);
        return list;
    }

    internal static void MakePersistent(GameObject root)
    {
        if (root.scene != persistent)
        {
            root.MoveToScene(persistent);
            persistent.SetRoot(root, true);
        }
    }

    /// <summary>Called by the loop once per frame: advances background loads.</summary>
    internal static void TickBackground()
    {
        for (int i = 0; i < background.Count; i++)
        {
            if (background[i].FramesLeft > 0)
            {
                background[i].FramesLeft--;
            }
        }
    }

    /// <summary>Called at the end of the frame: performs a requested switch, immediate loads first.</summary>
    internal static void ApplyPending()
    {
        if (pendingLoad != null)
        {
            string name = pendingLoad;
            pendingLoad = null;
            Switch(name);
            return;
        }
        for (int i = 0; i < background.Count; i++)
        {
            AsyncOperation op = background[i];
            if (op.Loaded && op.allowSceneActivation)
            {
                background.RemoveAt(i);
                Switch(op.SceneName);
                op.isDone = true;
                return;
            }
        }
    }

    /// <summary>Builds and starts a scene at once, replacing the active one (used by hosts at boot).</summary>
    internal static void Switch(string name)
    {
        Scene old = active;
        foreach (GameObject go in old.roots.ToArray())
        {
            GameObject.Destroy(go);
        }
        old.isLoaded = false;
        // The focus and its way back name the old scene's buttons: dropped, so the scene can go.
        UI.UINavigation.SceneClosed();
        var scene = new Scene(name);
        building = scene;
        Lifecycle.Suspend();
        try
        {
            builders[name]();
        }
        finally
        {
            Lifecycle.Resume();
            building = null;
        }
        active = scene;
        scene.isLoaded = true;
        Time.MarkSceneLoaded();
        foreach (GameObject root in scene.roots)
        {
            Prepare(root);
        }
        foreach (GameObject root in persistent.roots)
        {
            Prepare(root);
        }
        Physics.PhysicsWorld.Reserve();
        // Awake and OnEnable object by object in hierarchy order, then Start for all. An object the
        // builder marked to survive loads has already moved to the survivors' scene: it wakes too.
        foreach (GameObject root in persistent.roots.ToArray())
        {
            WakeTree(root);
        }
        foreach (GameObject root in scene.roots.ToArray())
        {
            WakeTree(root);
        }
        foreach (GameObject root in scene.roots.ToArray())
        {
            TellWoken(root);
        }
        Lifecycle.RunPendingStarts();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Makes, while the scene loads and before anything in it wakes, what its objects would otherwise make
    /// when first switched on or played: each collider's Aether body and fixture (kept outside the world
    /// until live, so they cost the step nothing) and each particle effect's store. A room placed or an
    /// effect played for the first time in a run then allocates nothing.
    /// </summary>
    private static void Prepare(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Objects.Behaviour b)
            {
                // Which callbacks a type has is read by reflection, once per type: here, not when a room is first placed.
                _ = b.Traits;
            }
            if (comps[i] is Physics.Collider2D c)
            {
                c.Prewarm();
            }
            else if (comps[i] is Rendering.ParticleEffect p)
            {
                p.Reserve();
            }
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            Prepare(kids[i].gameObject);
        }
    }

    private static void WakeTree(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        if (go.activeInHierarchy)
        {
            Lifecycle.WakeObject(go);
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            WakeTree(kids[i].gameObject);
        }
    }

    /// <summary>Calls OnSceneWoken on the live behaviours of a tree that have one, in hierarchy order.</summary>
    private static void TellWoken(GameObject go)
    {
        if (go.IsDestroyed || !go.activeInHierarchy)
        {
            return;
        }
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Objects.Behaviour b && b.callbacksEnabled && b.Traits.HasSceneWoken)
            {
                b.OnSceneWoken();
            }
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            TellWoken(kids[i].gameObject);
        }
    }

    internal static void Reset()
    {
        foreach (GameObject go in active.roots.ToArray())
        {
            GameObject.Destroy(go);
        }
        foreach (GameObject go in persistent.roots.ToArray())
        {
            GameObject.Destroy(go);
        }
        active = new Scene("(none)") { isLoaded = true };
        persistent = new Scene("DontDestroyOnLoad") { isLoaded = true };
        background.Clear();
        pendingLoad = null;
        building = null;
        SceneLoaded = null;
        BackgroundLoadFrames = 1;
    }
}
