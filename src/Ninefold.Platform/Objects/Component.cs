using System.Diagnostics.CodeAnalysis;

namespace Ninefold.Platform.Objects;

/// <summary>
/// Anything attached to a <see cref="GameObject"/>. A copy made by Instantiate has its references
/// into the copied tree redirected field by field: the annotation has the trimmer keep the fields of
/// every component type for that, in a published build as under the JIT.
/// </summary>
[DynamicallyAccessedMembers(ComponentFields.Fields)]
public abstract class Component
{
    private GameObject? owner;
    // The owner's transform, read by nearly every callback: kept here rather than reached through the owner.
    private Transform? ownerTransform;

    public GameObject gameObject => owner ?? NotAttached<GameObject>();

    /// <summary>Whether the component's object belongs to the scene (false once it is detached).</summary>
    internal bool IsIn(Scenes.Scene scene) => owner?.scene == scene;
    public Transform transform => ownerTransform ?? NotAttached<Transform>();
    public string name => gameObject.name;

    internal bool Attached => owner != null;

    internal void Attach(GameObject go)
    {
        owner = go;
        ownerTransform = go.transform;
    }

    // Thrown out of line, so that the two getters above stay small enough to be inlined.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private T NotAttached<T>() => throw new System.InvalidOperationException($"{GetType().Name} is not attached to an object.");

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
        copy.Attach(target);
        copy.ResetEngineState();
        return copy;
    }

    internal virtual void ResetEngineState()
    {
    }
}
