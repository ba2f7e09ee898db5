using System.Collections.Generic;
using Ninefold.Platform.Timing;

namespace Ninefold.Platform.Objects;

/// <summary>
/// Delivers Awake/OnEnable/OnDisable/OnDestroy as effective states change and keeps the per-frame
/// call lists. Lists hold null holes for removed entries and are compacted between passes, so
/// behaviours may switch each other on and off while a pass runs.
/// </summary>
internal static class Lifecycle
{
    internal static readonly SlotList Updaters = new();
    internal static readonly SlotList LateUpdaters = new();
    internal static readonly SlotList GuiDrawers = new();
    internal static readonly List<Behaviour> PendingStart = new();
    private static int suspended;

    /// <summary>While building a scene, nothing wakes; the scene is woken as a whole afterwards.</summary>
    internal static void Suspend() => suspended++;
    internal static void Resume() => suspended--;

    internal static void ComponentAdded(Component c)
    {
        if (c is Behaviour b && suspended == 0)
        {
            Refresh(b);
        }
        else if (c is not Behaviour && c.gameObject.IsLive)
        {
            (c as IEngineComponent)?.OnLiveChanged(true);
        }
    }

    internal static void ObjectActivationChanged(GameObject go)
    {
        if (suspended > 0 || !go.scene.isLoaded)
        {
            return;
        }
        if (!go.activeInHierarchy)
        {
            // Routines die with the object's activation, whatever their behaviour's own switch says.
            foreach (Component c in go.components)
            {
                if (c is Behaviour b)
                {
                    Routines.StopAll(b);
                }
            }
        }
        WakeObject(go);
    }

    /// <summary>Brings every behaviour of one object in line with its effective state, in component order.</summary>
    internal static void WakeObject(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                Refresh(b);
            }
            else if (comps[i] is IEngineComponent ec)
            {
                ec.OnLiveChanged(go.IsLive);
            }
        }
    }

    internal static void Refresh(Behaviour b)
    {
        if (suspended > 0 || b.destroyed || !b.Attached)
        {
            return;
        }
        GameObject go = b.gameObject;
        bool live = go.IsLive;
        if (live && !b.awoken)
        {
            b.awoken = true;
            b.Awake();
            live = go.IsLive && !b.destroyed;
        }
        bool should = live && b.enabled;
        if (should && !b.callbacksEnabled)
        {
            b.callbacksEnabled = true;
            Register(b);
            if (!b.started && !b.startQueued)
            {
                b.startQueued = true;
                PendingStart.Add(b);
            }
            b.OnEnable();
        }
        else if (!should && b.callbacksEnabled)
        {
            b.callbacksEnabled = false;
            Unregister(b);
            b.OnDisable();
        }
    }

    internal static void Destroying(GameObject go, bool wasLive)
    {
        foreach (Component c in go.components)
        {
            if (c is Behaviour b)
            {
                Routines.StopAll(b);
                if (b.callbacksEnabled)
                {
                    b.callbacksEnabled = false;
                    Unregister(b);
                    b.OnDisable();
                }
                if (b.awoken && !b.destroyed)
                {
                    b.destroyed = true;
                    b.OnDestroy();
                }
                b.destroyed = true;
            }
            else if (c is IEngineComponent ec && wasLive)
            {
                ec.OnLiveChanged(false);
            }
        }
    }

    private static void Register(Behaviour b)
    {
        BehaviourTraits t = b.Traits;
        if (t.HasUpdate) { b.updateSlot = Updaters.Add(b); }
        if (t.HasLateUpdate) { b.lateSlot = LateUpdaters.Add(b); }
        if (t.HasGui) { b.guiSlot = GuiDrawers.Add(b); }
        (b as IEngineComponent)?.OnLiveChanged(true);
    }

    private static void Unregister(Behaviour b)
    {
        if (b.updateSlot >= 0) { Updaters.RemoveAt(b.updateSlot); b.updateSlot = -1; }
        if (b.lateSlot >= 0) { LateUpdaters.RemoveAt(b.lateSlot); b.lateSlot = -1; }
        if (b.guiSlot >= 0) { GuiDrawers.RemoveAt(b.guiSlot); b.guiSlot = -1; }
        (b as IEngineComponent)?.OnLiveChanged(false);
    }

    /// <summary>Runs Start for every behaviour waiting for it, including ones woken by those Starts.</summary>
    internal static void RunPendingStarts()
    {
        for (int i = 0; i < PendingStart.Count; i++)
        {
            Behaviour b = PendingStart[i];
            b.startQueued = false;
            if (b.callbacksEnabled && !b.started && !b.destroyed)
            {
                b.started = true;
                b.Start();
            }
        }
        PendingStart.Clear();
    }

    internal static void Reset()
    {
        Updaters.Clear();
        LateUpdaters.Clear();
        GuiDrawers.Clear();
        PendingStart.Clear();
        suspended = 0;
    }
}

/// <summary>An engine-side component (renderer, body, collider) told when its object goes live or not.</summary>
internal interface IEngineComponent
{
    void OnLiveChanged(bool live);
}

/// <summary>A list whose removals leave holes, so indices held by entries stay valid during a pass.</summary>
internal sealed class SlotList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;

    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public int Add(Behaviour b)
    {
        if (count == items.Length)
        {
            System.Array.Resize(ref items, items.Length * 2);
        }
        items[count] = b;
        return count++;
    }

    public void RemoveAt(int slot)
    {
        items[slot] = null;
        holes++;
    }

    /// <summary>Closes the holes; entries learn their new slot through <paramref name="relink"/>.</summary>
    public void Compact(System.Action<Behaviour, int> relink)
    {
        if (holes == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            Behaviour? b = items[r];
            if (b != null)
            {
                items[w] = b;
                relink(b, w);
                w++;
            }
        }
        System.Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        System.Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }
}
