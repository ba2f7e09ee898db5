using System.Reflection;

namespace Ninefold.Platform.Objects;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new System.InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    internal bool Attached => owner != null;
    internal void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Called on the copy made by <see cref="GameObject.Instantiate(GameObject)"/> after the field-by-field clone,
    /// so that a component can give the copy its own mutable state (buffers, lists).
    /// </summary>
    protected internal virtual void OnCloned()
    {
    }

    internal Component CloneFor(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = target;
        copy.ResetEngineState();
        return copy;
    }

    internal virtual void ResetEngineState()
    {
    }

    private static readonly System.Collections.Generic.Dictionary<System.Type, FieldInfo[]> fieldCache = new();

    /// <summary>Every instance field of a type and its bases, looked up once per type.</summary>
    internal static FieldInfo[] InstanceFields(System.Type t)
    {
        if (fieldCache.TryGetValue(t, out FieldInfo[]? known))
        {
            return known;
        }
        var list = new System.Collections.Generic.List<FieldInfo>();
        for (System.Type? k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        FieldInfo[] fields = list.ToArray();
        fieldCache[t] = fields;
        return fields;
    }
}
