/*
 * Provides what the physics tests are built from: a host that runs a scene given as a lambda, a
 * component that logs contacts, and builders for balls and boxes. A test boots a scene through
 * PhysicsHost, and the objects from Build carry a ContactLog that fills up while Frames runs.
 * Tests read that log through Contacts, or set its handlers to act in the middle of a callback.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Ninefold.Platform.Device;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Objects;
using Ninefold.Tests.Support;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;

namespace Ninefold.Tests.Physics;

/// <summary>The tests' host, and a one-off scene built from a lambda.</summary>
internal sealed class PhysicsHost : IDisposable
{
    /// <summary>
    /// The fixed seed keeps runs repeatable.
    /// </summary>
    private readonly TestWorld world = new(seed: 12345);

    public HeadlessHost Host => world.Host;

    public void Boot(Action build) => world.BootScene(build);

    public void Frames(int n) => Host.Frames(n);

    public void Dispose() => world.Dispose();
}

/// <summary>Records every contact and trigger callback of its object, with the frame it came in.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<Entry> Entries = new();
    public Action<Collision2D>? OnCollision;
    public Action<Collider2D>? OnTrigger;

    /// <summary>
    /// Name, layer and frame are copied at the moment of the callback, so an entry stays valid
    /// after its objects are renamed, switched off or destroyed.
    /// </summary>
    public readonly record struct Entry(string Kind, string Other, int Layer, Vector2 Normal, int Frame, bool WorldLocked);

    public int Count(string kind)
    {
        int n = 0;
        foreach (Entry e in Entries)
        {
            if (e.Kind == kind)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Gives the clone an empty list of its own, so its log never mixes with that of the object it
    /// was copied from.
    /// </summary>
    protected internal override void OnCloned() => Entries = new List<Entry>();

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        // The entry is added before the handler runs, so it is there even if the handler switches
        // the object off. IsLocked is read now, since it tells whether the world was in the middle
        // of a step during the callback.
        Entries.Add(new Entry("collision", collision.gameObject.name, collision.layer, collision.normal, Time.frameCount, PhysicsWorld.World.IsLocked));
        OnCollision?.Invoke(collision);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        // A trigger has no contact normal, so zero is stored.
        Entries.Add(new Entry("trigger", other.gameObject.name, other.gameObject.layer, Vector2.Zero, Time.frameCount, PhysicsWorld.World.IsLocked));
        OnTrigger?.Invoke(other);
    }
}

internal static class Build
{
    public static GameObject Ball(string name, Vector2 at, float radius = 0.3f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = radius;
        go.AddComponent<ContactLog>();
        return go;
    }

    /// <summary>A box sized by its scale, like a sprite: a unit box collider on a scaled object, static unless a body is added.</summary>
    public static GameObject Box(string name, Vector2 at, Vector2 size, int layer = 0, bool trigger = false, float rotation = 0f)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0f);
        go.transform.rotation = rotation;
        // The scale is the size: (8, 1) placed at y = -0.5 covers y from -1 to 0.
        go.transform.localScale = new Vector3(size, 1f);
        go.AddComponent<BoxCollider2D>().isTrigger = trigger;
        go.AddComponent<ContactLog>();
        return go;
    }

    /// <summary>
    /// The null-forgiving marks check nothing at run time: a null object fails right here, while a
    /// missing component surfaces where the result is used.
    /// </summary>
    public static ContactLog Contacts(this GameObject? go) => go!.GetComponent<ContactLog>()!;
    public static Rigidbody2D Body(this GameObject? go) => go!.GetComponent<Rigidbody2D>()!;
    }
