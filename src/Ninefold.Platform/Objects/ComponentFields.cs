using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ninefold.Platform.Objects;

/// <summary>
/// The fields Instantiate redirects on a copy. Apart from <see cref="Component"/>: a member of an
/// annotated type that itself reads annotated types would be reachable by reflection unchecked.
/// </summary>
internal static class ComponentFields
{
    internal const DynamicallyAccessedMemberTypes Fields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>Every instance field of a component type and its bases, looked up once per type.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Every type the walk reads, from the component's own up to Component, is a component type, whose fields Component's annotation keeps.")]
    internal static FieldInfo[] InstanceFields([DynamicallyAccessedMembers(Fields)] Type t)
    {
        if (fieldCache.TryGetValue(t, out FieldInfo[]? known))
        {
            return known;
        }
        var list = new List<FieldInfo>();
        for (Type? k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        FieldInfo[] fields = list.ToArray();
        fieldCache[t] = fields;
        return fields;
    }
}
