using System.Collections;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Timing;

namespace Ninefold.Platform.Objects;

/// <summary>
/// A component with a lifecycle. The loop calls, in order: Awake (once, first time live and active),
/// OnEnable (each activation), Start (once, before the first Update), Update, collision and trigger
/// callbacks (after the physics step), LateUpdate, OnGUI, OnDisable, OnDestroy. A scene load wakes its
/// objects one by one, then calls OnSceneWoken on every live behaviour of the scene, then Start.
/// The loop calls only the callbacks a type overrides: the annotation keeps them findable on every
/// behaviour type (see <see cref="BehaviourTraits"/>).
/// </summary>
[DynamicallyAccessedMembers(BehaviourTraits.Members)]
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;
    internal bool awoken;
    internal bool started;
    internal bool callbacksEnabled;   // OnEnable delivered and OnDisable not yet
    internal bool destroyed;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal int guiSlot = -1;
    internal bool startQueued;
    internal List<Coroutine>? routines;
    private BehaviourTraits? traits;

    internal BehaviourTraits Traits => traits ??= BehaviourTraits.Of(GetType());

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }
            enabledSelf = value;
            Lifecycle.Refresh(this);
        }
    }

    /// <summary>True while the behaviour is enabled and its object active in a loaded scene.</summary>
    public bool isActiveAndEnabled => callbacksEnabled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }

    /// <summary>
    /// Once per scene load, for each behaviour live in the scene just loaded, after every object of it has
    /// run Awake and OnEnable and before any Start: what needs the whole scene awake goes here, so the
    /// order its objects wake in does not matter.
    /// </summary>
    protected internal virtual void OnSceneWoken() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine; its first step runs now. It dies with this object's activation.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>Stops one routine of this behaviour; a finished or foreign handle stops nothing.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllCoroutines() => Routines.StopAll(this);

    internal override void ResetEngineState()
    {
        awoken = false;
        started = false;
        callbacksEnabled = false;
        destroyed = false;
        updateSlot = lateSlot = guiSlot = -1;
        startQueued = false;
        routines = null;
    }
}
