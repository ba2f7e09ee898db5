/*
 * Holds a scene's objects in two lists: one of every object, which the searches scan, and one of
 * the roots. An object enters both when added and leaves both when removed, while SetRoot changes
 * only its place among the roots. Searches therefore reach non-root objects too, in the order they
 * were added.
 */
using System.Collections.Generic;
using Ninefold.Platform.Objects;

namespace Ninefold.Platform.Scenes;

/// <summary>A set of objects loaded together. Keeps its roots in creation order and every object for lookup.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal readonly List<GameObject> all = new();

    internal Scene(string name)
    {
        this.name = name;
    }

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;
    public int ObjectCount => all.Count;

    internal void Add(GameObject go)
    {
        all.Add(go);
        roots.Add(go);
    }

    internal void Remove(GameObject go)
    {
        all.Remove(go);
        roots.Remove(go);
    }

    /// <summary>
    /// Repeating a call with the same value changes nothing, so a root is not listed twice. An
    /// object that becomes a root again goes to the end of the list.
    /// </summary>
    internal void SetRoot(GameObject go, bool isRoot)
    {
        bool has = roots.Contains(go);
        if (isRoot && !has)
        {
            roots.Add(go);
        }
        else if (!isRoot && has)
        {
            roots.Remove(go);
        }
    }

    /// <summary>The first behaviour of type T on an object of this scene, active ones only unless asked.</summary>
    internal T? Find<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < all.Count; i++)
        {
            GameObject go = all[i];
            if (!includeInactive && !go.activeInHierarchy)
            {
                continue;
            }
            T? c = go.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, and adds every matching component of an
    /// object, where Find stops at the first match.
    /// </summary>
    internal void FindAll<T>(List<T> into, bool includeInactive) where T : class
    {
        for (int i = 0; i < all.Count; i++)
        {
            GameObject go = all[i];
            if (!includeInactive && !go.activeInHierarchy)
            {
                continue;
            }
            foreach (Component c in go.components)
            {
                if (c is T t)
                {
                    into.Add(t);
                }
            }
        }
    }

    public override string ToString() => name;
}
