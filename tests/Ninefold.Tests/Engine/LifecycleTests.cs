/*
 * Pins the order in which behaviours receive their callbacks during scene load, frames, activation
 * changes, destruction, scene switches and copying. A test registers a builder under a name, boots
 * or loads it through a TestWorld, and compares what the behaviours recorded with an exact
 * expected list. Recorder and WokenRecorder write to one static list, Recorder.Calls, which
 * outlives a test, so a test that reads it must clear it first. Holder.Awakened is a static
 * counter and needs the same reset before it is read.
 */
using System.Collections.Generic;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static so that entries from different objects fall into one sequence; with a list per
        /// instance the order between objects could not be compared.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Tag = "";

        protected internal override void Awake() => Calls.Add(Tag + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + ".OnEnable");
        protected internal override void Start() => Calls.Add(Tag + ".Start");
        protected internal override void Update() => Calls.Add(Tag + ".Update");
        protected internal override void OnDisable() => Calls.Add(Tag + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
    }

    /// <summary>
    /// The tag is set only after AddComponent returns, so an entry such as "a1.Awake" can appear
    /// only if waking waits until the scene's builder has finished. Call this from inside a
    /// registered builder.
    /// </summary>
    private static Recorder Add(GameObject go, string tag)
    {
        var r = go.AddComponent<Recorder>();
        r.Tag = tag;
        return r;
    }

    [Fact]
    public void SceneLoadWakesObjectByObjectThenStartsAllThenRunsTheFirstFrame()
    {
        using var w = new TestWorld();
        Recorder.Calls.Clear();
        SceneManager.Register("order", () =>
        {
            var a = new GameObject("a");
            Add(a, "a1");
            Add(a, "a2");
            // Both "b" and "off" hang under "a", so the expected order also shows that a parent's
            // components wake before those of its child.
            var b = new GameObject("b", a.transform);
            Add(b, "b");
            var off = new GameObject("off", a.transform, active: false);
            Add(off, "off");
        });
        w.Host.Boot("order");
        // Awake and OnEnable come as a pair for one component before the next component wakes,
        // while the Starts wait until the last pair is done. The inactive "off" adds nothing, and
        // Boot stops short of any Update.
        Assert.Equal(new[] { "a1.Awake", "a1.OnEnable", "a2.Awake", "a2.OnEnable", "b.Awake", "b.OnEnable", "a1.Start", "a2.Start", "b.Start" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // Start already ran during Boot, so the first frame adds Update entries and nothing else.
        w.Host.Frame();
        Assert.Equal(new[] { "a1.Update", "a2.Update", "b.Update" }, Recorder.Calls);
    }

    /// <summary>
    /// Writes to Recorder.Calls as well, so its entries can be checked by the same kind of list. It
    /// has no Update, which keeps the list after a later frame down to waking and starting.
    /// </summary>
    private sealed class WokenRecorder : Behaviour
    {
        public string Tag = "";

        protected internal override void Awake() => Recorder.Calls.Add(Tag + ".Awake");
        protected internal override void OnEnable() => Recorder.Calls.Add(Tag + ".OnEnable");
        protected internal override void OnSceneWoken() => Recorder.Calls.Add(Tag + ".Woken");
        protected internal override void Start() => Recorder.Calls.Add(Tag + ".Start");
    }

    [Fact]
    public void TheSceneIsWokenWholeBeforeAnyBehaviourHearsItWokeAndOnlyLiveOnesHear()
    {
        using var w = new TestWorld();
        Recorder.Calls.Clear();
        GameObject? off = null;
        SceneManager.Register("woken", () =>
        {
            new GameObject("first").AddComponent<WokenRecorder>().Tag = "first";
            var disabled = new GameObject("disabled").AddComponent<WokenRecorder>();
            disabled.Tag = "disabled";
            // The object stays active and only the component is off: it still gets Awake, but no
            // OnEnable, OnSceneWoken or Start.
            disabled.enabled = false;
            off = new GameObject("off", null, active: false);
            off.AddComponent<WokenRecorder>().Tag = "off";
            new GameObject("last").AddComponent<WokenRecorder>().Tag = "last";
        });
        w.Host.Boot("woken");
        // Three passes over the scene: wake and enable, then OnSceneWoken, then Start.
        // "first.Woken" comes after "last.OnEnable", so a behaviour that hears it can count on the
        // other active objects being awake.
        Assert.Equal(new[]
        {
            "first.Awake", "first.OnEnable", "disabled.Awake", "last.Awake", "last.OnEnable",
            "first.Woken", "last.Woken", "first.Start", "last.Start",
        }, Recorder.Calls);

        // Switched on later, an object wakes as usual: the scene's wake is over.
        Recorder.Calls.Clear();
        off!.SetActive(true);
        w.Host.Frame();
        Assert.Equal(new[] { "off.Awake", "off.OnEnable", "off.Start" }, Recorder.Calls);
    }

    /// <summary>
    /// The check sits in OnSceneWoken and not in Awake or a constructor, because the builder fills
    /// Panel after AddComponent has returned.
    /// </summary>
    private sealed class NeedsAPart : Behaviour
    {
        public GameObject? Panel;

        protected internal override void OnSceneWoken() => Parts.Require(this, Panel);
    }

    [Fact]
    public void APartTheBuilderForgotFailsTheSceneLoadWithItsName()
    {
        using var w = new TestWorld();
        SceneManager.Register("forgot", () => new GameObject("holder").AddComponent<NeedsAPart>());
        // The exception raised inside the callback must reach the caller of Boot, and its message
        // must name the behaviour type, the object and the empty member.
        var e = Assert.Throws<System.InvalidOperationException>(() => w.Host.Boot("forgot"));
        Assert.Contains("NeedsAPart on 'holder'", e.Message);
        Assert.Contains("Panel", e.Message);

        SceneManager.Register("given", () =>
        {
            var go = new GameObject("holder");
            // Any existing object satisfies the requirement, so the holder simply points at
            // itself.
            go.AddComponent<NeedsAPart>().Panel = go;
        });
        // The same world must still accept a load after the failed boot. The switch happens at the
        // end of a frame, so frames are run before the active scene's name is read.
        SceneManager.LoadScene("given");
        w.Host.Frames(2);
        Assert.Equal("given", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void LaterActivationsFireOnlyWhenTheEffectiveStateChanges()
    {
        using var w = new TestWorld();
        Recorder.Calls.Clear();
        GameObject? parent = null, child = null;
        SceneManager.Register("tree", () =>
        {
            parent = new GameObject("parent");
            // The child is switched off itself under an active parent, so booting gives it no
            // callback, not even Awake.
            child = new GameObject("child", parent.transform, active: false);
            Add(child, "c");
        });
        w.Host.Boot("tree");
        Assert.Empty(Recorder.Calls);

        // Awake and OnEnable arrive before SetActive returns; Start waits for the next frame,
        // where it precedes Update.
        child!.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Calls);
        w.Host.Frame();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // This takes the child's effective state from on to off and so causes the only OnDisable
        // of the three calls.
        parent!.SetActive(false);
        child.SetActive(false);   // already off in the hierarchy: no second OnDisable
        parent.SetActive(true);   // the child switched itself off and stays off
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Calls);
        Assert.False(child.activeInHierarchy);

        // The first call changes the effective state and the second changes nothing, so there is
        // one OnEnable. Awake is not repeated, since the component woke earlier.
        child.SetActive(true);
        child.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void DestroyDisablesThenDestroysChildrenToo()
    {
        using var w = new TestWorld();
        Recorder.Calls.Clear();
        GameObject? root = null;
        SceneManager.Register("d", () =>
        {
            root = new GameObject("root");
            Add(root, "r");
            Add(new GameObject("kid", root.transform), "k");
        });
        w.Host.Boot("d");
        // Drops the callbacks of the load, leaving the teardown alone in the list.
        Recorder.Calls.Clear();
        // No frame runs between this call and the checks, so the whole tree must be torn down
        // before Destroy returns. The parent gets both its callbacks before the child gets its
        // first.
        GameObject.Destroy(root);
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy", "k.OnDisable", "k.OnDestroy" }, Recorder.Calls);
        Assert.True(root!.IsDestroyed);
        // Inactive objects are searched too, so a recorder that was only switched off would still
        // be found and fail the test.
        Assert.Null(SceneManager.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void SurvivorsOfLoadsAreFoundAndTheRestIsReplaced()
    {
        using var w = new TestWorld();
        Recorder.Calls.Clear();
        SceneManager.Register("s1", () =>
        {
            var keep = new GameObject("keep");
            Add(keep, "keep");
            Add(new GameObject("gone"), "gone");
        });
        // The second scene is empty, so a Recorder found after the switch must have come from the
        // first.
        SceneManager.Register("s2", () => { });
        w.Host.Boot("s1");
        // Index 0 is "keep" because the builder creates it first; swapping the two objects in the
        // builder would preserve the wrong one.
        GameObject.DontDestroyOnLoad(SceneManager.GetActiveScene().RootObjects[0]);
        SceneManager.LoadScene("s2");
        Assert.Equal("s1", SceneManager.GetActiveScene().name);   // the switch waits for the end of the frame
        w.Host.Frame();
        Assert.Equal("s2", SceneManager.GetActiveScene().name);
        Recorder? found = SceneManager.FindObjectOfType<Recorder>();
        Assert.NotNull(found);
        Assert.Equal("keep", found!.Tag);
        Assert.Contains("gone.OnDestroy", Recorder.Calls);
        Assert.DoesNotContain("keep.OnDestroy", Recorder.Calls);
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndRemapsInnerReferences()
    {
        using var w = new TestWorld();
        Holder.Awakened = 0;
        Holder? original = null;
        SceneManager.Register("c", () =>
        {
            var go = new GameObject("fx");
            original = go.AddComponent<Holder>();
            // The reference points inside the tree being copied, which is the case where the copy
            // must get its own counterpart.
            original.child = new GameObject("spark", go.transform);
        });
        w.Host.Boot("c");
        GameObject copy = GameObject.Instantiate(original!.gameObject, new System.Numerics.Vector3(3, 4, 0), 0);
        var held = copy.GetComponent<Holder>()!;
        Assert.Equal("fx(Clone)", copy.name);
        Assert.Equal(3f, copy.transform.position.X);
        Assert.NotSame(original.child, held.child);
        Assert.Same(copy.transform.GetChild(0).gameObject, held.child);
        // One Awake comes from booting the original and one from the copy, which wakes inside
        // Instantiate without a frame.
        Assert.Equal(2, Holder.Awakened);
    }

    /// <summary>
    /// A behaviour shaped like the game's: its Update and one reference are declared by an abstract
    /// base (the reference private to it), the rest by the type itself. The engine finds the callbacks
    /// and redirects the references through the members the trimmer keeps for every component type,
    /// the same code the published program runs: nothing here is switched for the JIT.
    /// </summary>
    [Fact]
    public void ACopysInheritedCallbacksRunAndItsReferencesInheritedOrNotPointIntoTheCopy()
    {
        using var w = new TestWorld();
        Spark? original = null;
        GameObject? outside = null;
        SceneManager.Register("s", () =>
        {
            outside = new GameObject("camera");
            // Built inactive so the template never updates. The copy starts inactive too, which is
            // why the test switches it on before running frames.
            var go = new GameObject("fx", active: false);
            var tip = new GameObject("tip", go.transform);
            original = go.AddComponent<Spark>();
            original.Aim(tip.transform);
            original.tipHolder = tip.AddComponent<Holder>();
            // The camera lies outside the copied tree, so the copy must keep this very reference
            // and not a duplicate.
            original.watcher = outside;
        });
        w.Host.Boot("s");
        GameObject copyObject = GameObject.Instantiate(original!.gameObject, new System.Numerics.Vector3(2, 0, 0), 0);
        var copy = copyObject.GetComponent<Spark>()!;
        Transform copyTip = copyObject.transform.GetChild(0);

        Assert.Same(copyTip, copy.Anchor);
        Assert.Same(copyTip.gameObject.GetComponent<Holder>(), copy.tipHolder);
        Assert.Same(outside, copy.watcher);
        // Redirecting the copy's references must leave those of the original as they were.
        Assert.Same(original.transform.GetChild(0), original.Anchor);

        copyObject.SetActive(true);
        w.Host.Frames(3);
        // The base's Update runs on the copy, with the copy's own tip; the template, switched off, never ran.
        Assert.Equal(3, copy.Updates);
        Assert.Equal(0, original.Updates);
        Assert.Equal(copyTip.position.X, copy.LastTipX);
    }

    /// <summary>
    /// Aim must be called before the first Update, which reads the anchor without a null check.
    /// </summary>
    private abstract class Sparkle : Behaviour
    {
        private Transform? anchor;
        public int Updates;
        /// <summary>
        /// NaN until Update runs, so a copy whose Update never ran cannot match a real tip position
        /// by chance.
        /// </summary>
        public float LastTipX = float.NaN;

        public Transform? Anchor => anchor;

        public void Aim(Transform t) => anchor = t;

        protected internal override void Update()
        {
            Updates++;
            LastTipX = anchor!.position.X;
        }
    }

    private sealed class Spark : Sparkle
    {
        public Holder? tipHolder;
        public GameObject? watcher;
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? child;
        public static int Awakened;

        protected internal override void Awake() => Awakened++;
    }
}
