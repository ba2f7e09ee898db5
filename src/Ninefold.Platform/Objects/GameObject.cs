/*
 * Holds a scene object's tree membership, stored activation state and component list, and turns
 * changes to them into lifecycle callbacks. Switching an object on or off, or giving it a new
 * parent, ends in RecomputeHierarchy, which stores the effective state, reports a change to
 * Lifecycle and passes it down to the children. Destruction unlinks the subtree first and then
 * tears it down parent before child. Copying builds an inactive tree, redirects its internal
 * references, lets components take their own state, and only then activates it, so no callback
 * sees a half-built copy.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using Ninefold.Platform.Scenes;

namespace Ninefold.Platform.Objects;

/// <summary>
/// A scene object: a name, a physics layer, a transform, components and an activation state of its own.
/// It is active in the hierarchy when it and all its parents are active; callbacks fire only when that
/// effective state changes and the object's scene is loaded.
/// </summary>
public sealed class GameObject
{
    /// <summary>
    /// Kept in the order components were added, which is also the order Lifecycle wakes them in and
    /// lookups search them.
    /// </summary>
    internal readonly List<Component> components = new();

    /// <summary>Bumped whenever an object gains a component or a transform changes parent: what was found up a chain may have changed.</summary>
    internal static int StructureVersion;
    private bool activeSelfValue;
    /// <summary>
    /// The stored result of RecomputeHierarchy, so reading it needs no walk up the parents. It has
    /// to be worked out again whenever the object's own switch, its parent or the parent's
    /// effective state changes.
    /// </summary>
    internal bool activeInHierarchyValue;
    internal Scene scene;

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        this.name = name;
        transform = new Transform(this);
        activeSelfValue = active;
        scene = parent?.gameObject.scene ?? SceneManager.CreationScene;
        scene.Add(this);
        if (parent != null)
        {
            // Ends in OnParentChanged, which works out the effective state: an active child under
            // an inactive parent starts with activeSelf true and activeInHierarchy false.
            transform.SetParent(parent);
        }
        else
        {
            // Without a parent the effective state equals the object's own switch. No callback is
            // due, as there are no components yet.
            activeInHierarchyValue = active;
        }
    }

    public string name { get; set; }
    /// <summary>Physics layer, 0 to 30.</summary>
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy => activeInHierarchyValue;
    public bool IsDestroyed { get; private set; }
    public Scene Scene => scene;

    /// <summary>Live: active in the hierarchy of a loaded scene, so its behaviours receive callbacks.</summary>
    internal bool IsLive => activeInHierarchyValue && scene.isLoaded && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelfValue == value)
        {
            return;
        }
        activeSelfValue = value;
        RecomputeHierarchy();
    }

    internal void OnParentChanged()
    {
        Transform? p = transform.Parent;
        // The scene changes before the state is recomputed, because Lifecycle checks whether the
        // object's current scene is loaded before it delivers callbacks.
        if (p != null && p.gameObject.scene != scene)
        {
            MoveToScene(p.gameObject.scene);
        }
        if (p == null)
        {
            scene.SetRoot(this, true);
        }
        else
        {
            scene.SetRoot(this, false);
        }
        RecomputeHierarchy();
    }

    /// <summary>
    /// Takes the whole subtree along, so that children never stay listed in the scene their parent
    /// left.
    /// </summary>
    internal void MoveToScene(Scene target)
    {
        scene.Remove(this);
        scene = target;
        target.Add(this);
        foreach (Transform c in transform.children)
        {
            c.gameObject.MoveToScene(target);
        }
    }

    internal void RecomputeHierarchy()
    {
        Transform? p = transform.Parent;
        bool now = activeSelfValue && (p == null || p.gameObject.activeInHierarchyValue);
        // Children depend on this object only through the effective value, so when it stays the
        // same the subtree needs no visit. Switching on a child of an inactive parent stops here.
        if (now == activeInHierarchyValue)
        {
            return;
        }
        // Stored before the callbacks run, so that they, and the children's own recompute, read
        // the new state.
        activeInHierarchyValue = now;
        Lifecycle.ObjectActivationChanged(this);
        // Walked by index because callbacks may add or remove children, which would make a foreach
        // throw.
        for (int i = 0; i < transform.children.Count; i++)
        {
            transform.children[i].gameObject.RecomputeHierarchy();
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Attached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to an object.");
        }
        // Attached and listed before Lifecycle hears of it: on a live object Awake and OnEnable
        // run inside ComponentAdded, before this method returns, and may already use gameObject or
        // GetComponent.
        component.Attach(this);
        components.Add(component);
        StructureVersion++;
        Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // A sealed type is found by its exact type. The shared generic "is T" goes through the runtime's
        // cast cache, which now and then grows (allocates) as new pairs of types meet it, in play too.
        if (typeof(T).IsSealed)
        {
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c.GetType() == typeof(T))
                {
                    // The exact type was compared just above, so the unchecked cast cannot yield a
                    // wrong type.
                    return System.Runtime.CompilerServices.Unsafe.As<T>(c);
                }
            }
            return null;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Searches depth first, the object itself before its children. An inactive object ends the
    /// search of its whole branch, which loses nothing, since everything below it is inactive as
    /// well.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (Transform c in transform.children)
        {
            T? found = c.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller reusing a list must empty it first.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue)
        {
            return;
        }
        foreach (Component c in components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }
        foreach (Transform ch in transform.children)
        {
            ch.gameObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Marks this root object to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        Transform root = go.transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        SceneManager.MakePersistent(root.gameObject);
    }

    /// <summary>Destroys the object and its children at once: OnDisable, then OnDestroy, routines stopped.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed)
        {
            return;
        }
        // Unlinked first, so the surviving parent no longer lists this tree when callbacks run;
        // the silent form keeps activation callbacks out, as DestroyTree delivers OnDisable
        // itself.
        go.transform.SetParentSilently(null);
        go.DestroyTree();
    }

    internal void DestroyTree()
    {
        // Read before IsDestroyed is set, since IsLive is false from then on and engine components
        // would not be told they went off.
        bool wasLive = IsLive;
        Lifecycle.Destroying(this, wasLive);
        IsDestroyed = true;
        activeInHierarchyValue = false;
        // A copy, because a child's OnDestroy may change the list during the loop.
        var kids = transform.children.ToArray();
        foreach (Transform c in kids)
        {
            c.gameObject.DestroyTree();
        }
        transform.ReleaseChildrenOnDestroy();
        scene.Remove(this);
    }

    public static GameObject Instantiate(GameObject original) =>
        Instantiate(original, original.transform.position, original.transform.rotation);

    /// <summary>Copies an object and its children into the active scene as a root at the given place.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, float rotation)
    {
        // Maps each original object, transform and component to its copy, compared by reference so
        // that an overridden Equals cannot mix two up.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy = CloneTree(original, null, map);
        copy.transform.localPosition = position;
        copy.transform.localRotation = rotation;
        foreach (object o in map.Values)
        {
            if (o is Component comp)
            {
                Remap(comp, map);
            }
        }
        // A second pass, so OnCloned runs only once references throughout the copied tree point to
        // copies.
        foreach (object o in map.Values)
        {
            if (o is Component comp)
            {
                comp.OnCloned();
            }
        }
        copy.activeInHierarchyValue = false;
        copy.RecomputeAfterClone();
        return copy;
    }

    private void RecomputeAfterClone()
    {
        activeInHierarchyValue = false;
        // Starting from false, an active copy counts as a change and wakes from the root down; a
        // copy of a switched-off original stays silent until it is activated.
        RecomputeHierarchy();
    }

    private static GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        // Built inactive so nothing wakes before references are remapped.
        var go = new GameObject(parent == null ? src.name + "(Clone)" : src.name, null, false)
        {
            layer = src.layer,
            tag = src.tag,
        };
        go.scene.Remove(go);
        go.scene = SceneManager.CreationScene;
        go.scene.Add(go);
        map[src] = go;
        map[src.transform] = go.transform;
        go.transform.localPosition = src.transform.localPosition;
        go.transform.localRotation = src.transform.localRotation;
        go.transform.localScale = src.transform.localScale;
        if (parent != null)
        {
            // The silent link skips OnParentChanged, so the root mark is cleared by hand on the
            // next line.
            go.transform.SetParentSilently(parent);
            go.scene.SetRoot(go, false);
        }
        foreach (Component c in src.components)
        {
            Component cc = c.CloneFor(go);
            // Added without telling Lifecycle; the copy's components wake when Instantiate
            // recomputes the hierarchy.
            go.components.Add(cc);
            StructureVersion++;
            map[c] = cc;
        }
        foreach (Transform ch in src.transform.children)
        {
            CloneTree(ch.gameObject, go.transform, map);
        }
        // Set directly rather than through SetActive, which would recompute and wake the object
        // too early.
        go.activeSelfValue = src.activeSelfValue;
        return go;
    }

    private static void Remap(Component comp, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in ComponentFields.InstanceFields(comp.GetType()))
        {
            if (f.FieldType.IsValueType || f.FieldType == typeof(string))
            {
                continue;
            }
            object? v = f.GetValue(comp);
            // Only references to something inside the copied tree are replaced. A field pointing
            // outside it keeps its target, and a list or array stays shared with the original
            // unless OnCloned replaces it.
            if (v != null && map.TryGetValue(v, out object? repl))
            {
                f.SetValue(comp, repl);
            }
        }
    }

    public override string ToString() => name;
}
