using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ninefold.Platform.Objects;

/// <summary>Which callbacks a behaviour type overrides, so the loop only calls those. Read once per type, when a scene loads.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> cache = new();

    public bool HasUpdate, HasLateUpdate, HasGui, HasCollision, HasTrigger, HasPause, HasFocus, HasSceneWoken;

    /// <summary>
    /// What <see cref="Of"/> reads of a behaviour type: its callbacks are non-public (protected) methods,
    /// its static constructor a non-public constructor. <see cref="Behaviour"/> carries this annotation,
    /// so the trimmer keeps them on every behaviour type.
    /// </summary>
    internal const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    public static BehaviourTraits Of([DynamicallyAccessedMembers(Members)] Type t)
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
            HasSceneWoken = Overrides(t, "OnSceneWoken"),
        };
        cache[t] = traits;
        // The type's static data (tables of texts, shared lists) is made now, while a scene loads,
        // not by the first callback that reads it in play.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        return traits;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Members)] Type t, string method)
    {
        // The callbacks are protected: an override is too, wherever it is declared.
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
