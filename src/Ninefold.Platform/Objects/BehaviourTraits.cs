using System;
using System.Collections.Generic;
using System.Reflection;

namespace Ninefold.Platform.Objects;

/// <summary>Which callbacks a behaviour type overrides, so the loop only calls those. Read once per type, when a scene loads.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> cache = new();

    public bool HasUpdate, HasLateUpdate, HasGui, HasCollision, HasTrigger, HasPause, HasFocus;

    public static BehaviourTraits Of(Type t)
    {
        if (cache.TryGetValue(t, out BehaviourTraits? found))
        {
            return found;
        }
        var traits = new BehaviourTraits
        {
            HasUpdate = Overrides(t, "Update"),
            HasLateUpdate = Overrides(t, "LateUpdate"),
            HasGui = Overrides(t, "OnGUI"),
            HasCollision = Overrides(t, "OnCollisionEnter2D"),
            HasTrigger = Overrides(t, "OnTriggerEnter2D"),
            HasPause = Overrides(t, "OnApplicationPause"),
            HasFocus = Overrides(t, "OnApplicationFocus"),
        };
        cache[t] = traits;
        // The type's static data (tables of texts, shared lists) is made now, while a scene loads,
        // not by the first callback that reads it in play.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        return traits;
    }

    private static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
