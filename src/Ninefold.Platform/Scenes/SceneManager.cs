using System;
using System.Collections.Generic;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Timing;

namespace Ninefold.Platform.Scenes;

/// <summary>
/// The scene registry. Scenes are built by code: each registered name maps to a builder that creates
/// the scene's objects. Loading replaces the active scene at the end of the frame; objects marked to
/// survive loads live in a scene of their own. A load asked for ahead (<see cref="PrepareScene"/>) is
/// built a part a frame at the ends of the frames before it, so the frame that switches only wakes it.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Func<IEnumerable<object?>>> builders = new(StringComparer.Ordinal);
    private static readonly List<AsyncOperation> background = new();
    private static Scene active = new("(none)") { isLoaded = true };
    private static Scene persistent = new("DontDestroyOnLoad") { isLoaded = true };
    private static Scene? building;
    private static string? pendingLoad;
    private static Preparation? ahead;
    private static string? coming;
    private static int comingSince;

    /// <summary>Roots whose colliders and effects are made ready in one frame of a preparation.</summary>
    internal const int RootsPreparedPerFrame = 40;

    /// <summary>A scene built ahead and not loaded within this many frames is thrown away.</summary>
    internal const int StaleFrames = 300;

    /// <summary>Parts built in each frame of a scene standing still for a load built ahead (<see cref="LoadSceneAhead"/>).</summary>
    internal const int PartsPerStillFrame = 2;

    /// <summary>Frames over which the cover of a load built ahead (<see cref="LoadSceneAhead"/>) rises to full.</summary>
    public const int CoverFrames = 6;

    /// <summary>
    /// Scenes are built ahead (<see cref="PrepareScene"/>, <see cref="LoadSceneAhead"/>). Off, every load
    /// builds at once in its frame: what the tests compare a scene built ahead with.
    /// </summary>
    internal static bool BuildAhead { get; set; } = true;

    /// <summary>Frames a background load takes before it is ready (1 by default; tests raise it).</summary>
    public static int BackgroundLoadFrames { get; set; } = 1;

    /// <summary>Raised after a scene has become active and its objects have run Awake, OnEnable and Start.</summary>
    public static event Action<Scene>? SceneLoaded;

    internal static Scene CreationScene => building ?? active;

    public static void Register(string name, Action build)
    {
        builders[name] = () => Whole(build);
    }

    /// <summary>
    /// Registers a builder in parts: each <c>yield return</c> ends a part. A load at once runs every part
    /// in a row; a load prepared ahead runs one part at the end of each frame before it.
    /// </summary>
    public static void RegisterInParts(string name, Func<IEnumerable<object?>> parts)
    {
        builders[name] = parts;
    }

    private static IEnumerable<object?> Whole(Action build)
    {
        build();
        yield break;
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static Scene GetActiveScene() => active;

    /// <summary>Loads a scene by name; the switch happens at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        Require(name);
        pendingLoad = name;
    }

    /// <summary>
    /// Loads a scene as soon as it is built ahead, <see cref="PartsPerStillFrame"/> parts a frame from the
    /// next frame on, instead of at once: for a load no panel's closing hides. Meanwhile the active scene stands still under a cover
    /// of the sky that rises over <see cref="CoverFrames"/> frames, and the presses made are kept for the
    /// new scene's first frames (<see cref="Input.Input"/>), so none is lost to the old one or answered twice.
    /// A load at once asked meanwhile wins.
    /// </summary>
    public static void LoadSceneAhead(string name)
    {
        Require(name);
        if (!BuildAhead)
        {
            LoadScene(name);
            return;
        }
        if (coming != null)
        {
            return;
        }
        PrepareScene(name);
        coming = name;
        comingSince = Time.frameCount;
    }

    /// <summary>The scene standing still until the load built ahead switches (<see cref="LoadSceneAhead"/>), or null.</summary>
    internal static Scene? Frozen => coming != null && Time.frameCount != comingSince ? active : null;

    /// <summary>How far the cover over a scene standing still has risen, 0 to 1.</summary>
    internal static float CoverAlpha => coming == null ? 0 : Math.Min(1f, (Time.frameCount - comingSince) / (float)CoverFrames);

    /// <summary>
    /// Starts loading a scene in the background; it becomes active once loaded and allowed. It is built
    /// ahead meanwhile (<see cref="PrepareScene"/>), so the frame that switches mostly wakes it.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        Require(name);
        var op = new AsyncOperation(name, BackgroundLoadFrames);
        background.Add(op);
        PrepareScene(name);
        return op;
    }

    /// <summary>
    /// Starts building the named scene ahead of a load of it that is coming (a panel closing into a
    /// reload): a part at the end of each frame from the next on, kept asleep and out of sight. The load
    /// then takes it and builds only what is left; a load of another scene throws it away. The builder
    /// reads nothing that changes while a panel closes, and everything that wakes reads its state at the
    /// load, so the scene is the one a load at once would make.
    /// </summary>
    public static void PrepareScene(string name)
    {
        Require(name);
        if (!BuildAhead || ahead?.Name == name)
        {
            return;
        }
        Discard();
        ahead = new Preparation(name, builders[name]().GetEnumerator(), Time.frameCount);
    }

    /// <summary>The name of the scene being built ahead, or null.</summary>
    public static string? PreparingScene => ahead?.Name;

    /// <summary>Parts of scenes built ahead so far, for the window benchmark's naming of its frames.</summary>
    public static int PartsBuiltAhead { get; private set; }

    /// <summary>Whether the scene built ahead is complete (every part built and made ready).</summary>
    public static bool PreparedComplete => ahead?.Complete == true;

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

    /// <summary>
    /// Called at the end of the frame: performs a requested switch, immediate loads first; in a frame
    /// with none, advances the scene being built ahead by one part.
    /// </summary>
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
        if (coming != null && (ahead?.Name != coming || ahead.Complete))
        {
            // Built (in an earlier frame: this one may have built its last part), or its building was
            // taken over by another scene's: the switch now, with what is left built at once.
            Switch(coming);
            return;
        }
        // Not in the frame that asked: that one has its click's work already.
        if (ahead is { Complete: false } p && p.AskedInFrame != Time.frameCount)
        {
            // A scene standing still leaves its frames nearly free: the switch comes sooner.
            int parts = coming != null ? PartsPerStillFrame : 1;
            for (int i = 0; i < parts && !p.Complete; i++)
            {
                Advance(p, all: false);
                PartsBuiltAhead++;
            }
        }
        else if (ahead != null && Time.frameCount - ahead.AskedInFrame > StaleFrames && !Awaited(ahead.Name))
        {
            // The load it was made for never came (its delay's owner went away): what it read may have changed since.
            Discard();
        }
    }

    /// <summary>Runs the next part of a preparation (or all that is left): builder parts first, then readying its roots.</summary>
    private static void Advance(Preparation p, bool all)
    {
        while (!p.Built)
        {
            building = p.Scene;
            Lifecycle.Suspend();
            try
            {
                if (!p.Parts.MoveNext())
                {
                    p.Built = true;
                    p.Parts.Dispose();
                }
            }
            finally
            {
                Lifecycle.Resume();
                building = null;
            }
            if (!all)
            {
                return;
            }
        }
        List<GameObject> roots = p.Scene.roots;
        int end = all ? roots.Count : Math.Min(roots.Count, p.RootsPrepared + RootsPreparedPerFrame);
        for (; p.RootsPrepared < end; p.RootsPrepared++)
        {
            Prepare(roots[p.RootsPrepared]);
        }
    }

    /// <summary>Whether a background load of the scene is waiting: what it builds ahead is kept however long it waits.</summary>
    private static bool Awaited(string name)
    {
        for (int i = 0; i < background.Count; i++)
        {
            if (background[i].SceneName == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Throws away a scene built ahead that no load took. Nothing in it has woken.</summary>
    private static void Discard()
    {
        Preparation? p = ahead;
        ahead = null;
        if (p == null)
        {
            return;
        }
        foreach (GameObject go in p.Scene.roots.ToArray())
        {
            GameObject.Destroy(go);
        }
    }

    /// <summary>Builds and starts a scene at once, replacing the active one (used by hosts at boot).</summary>
    internal static void Switch(string name)
    {
        coming = null;
        Preparation? p = ahead?.Name == name ? ahead : null;
        if (p == null)
        {
            Discard();
        }
        ahead = null;
        Scene old = active;
        foreach (GameObject go in old.roots.ToArray())
        {
            GameObject.Destroy(go);
        }
        old.isLoaded = false;
        // The focus and its way back name the old scene's buttons: dropped, so the scene can go.
        UI.UINavigation.SceneClosed();
        // What was not built ahead is built now, in the same order: the parts, then readying the roots.
        p ??= new Preparation(name, builders[name]().GetEnumerator(), Time.frameCount);
        Advance(p, all: true);
        Scene scene = p.Scene;
        active = scene;
        scene.isLoaded = true;
        Time.MarkSceneLoaded();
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
        coming = null;
        BuildAhead = true;
        Discard();
        building = null;
        SceneLoaded = null;
        BackgroundLoadFrames = 1;
    }

    /// <summary>A scene being built: its builder's parts so far, then how many of its roots are made ready.</summary>
    private sealed class Preparation(string name, IEnumerator<object?> parts, int askedInFrame)
    {
        public readonly string Name = name;
        public readonly Scene Scene = new(name);
        public readonly IEnumerator<object?> Parts = parts;
        public readonly int AskedInFrame = askedInFrame;
        public bool Built;
        public int RootsPrepared;

        public bool Complete => Built && RootsPrepared >= Scene.roots.Count;
    }
}
