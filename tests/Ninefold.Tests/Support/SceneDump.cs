using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;

namespace Ninefold.Tests.Support;

/// <summary>
/// A scene as text, to compare two scenes: every object in hierarchy order with its activation, layer
/// and place, and every component with the values of its fields (numbers, flags, texts, vectors,
/// colours) and where its references to scene objects point (by path), down its class chain.
/// Some fields count for the whole process (ids, versions) and run on from one test's host to the
/// next: <see cref="Differences"/> leaves out what differs between two dumps of the same making.
/// </summary>
public static class SceneDump
{
    // Counters of the process, not of a scene: they run on from one test's host to the next.
    private static readonly HashSet<string> processCounters = new() { "id", "appliedMatrixVersion", "rigidbodyFoundAt" };

    public static List<string> Of(Scene scene)
    {
        var lines = new List<string>();
        foreach (GameObject root in scene.RootObjects)
        {
            Object(root, root.name, lines);
        }
        return lines;
    }

    private static void Object(GameObject go, string path, List<string> lines)
    {
        Transform t = go.transform;
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"{path} active={go.activeSelf}/{go.activeInHierarchy} layer={go.layer} tag={go.tag} at={t.localPosition} rot={t.localRotation} scale={t.localScale}"));
        foreach (Component c in go.Components)
        {
            var s = new StringBuilder(path).Append(" :").Append(c.GetType().Name);
            for (System.Type? type = c.GetType(); type != null && type != typeof(object); type = type.BaseType)
            {
                foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    string? v = Value(f.GetValue(c));
                    if (v != null)
                    {
                        s.Append(' ').Append(f.Name).Append('=').Append(v);
                    }
                }
            }
            lines.Add(s.ToString());
        }
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            Object(child, path + "/" + child.name, lines);
        }
    }

    private static string? Value(object? v) => v switch
    {
        null => "null",
        string s => '"' + s + '"',
        bool or int or long or byte or short or uint or ulong or System.Enum => System.Convert.ToString(v, CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Vector2 or Vector3 or Ninefold.Platform.Rendering.Color => System.Convert.ToString(v, CultureInfo.InvariantCulture),
        GameObject go => "→" + PathOf(go),
        Component c => "→" + PathOf(c.gameObject) + ":" + c.GetType().Name,
        IList list when list.Count == 0 || list[0] is GameObject or Component => Items(list),
        _ => null,
    };

    private static string Items(IList list)
    {
        var s = new StringBuilder("[");
        foreach (object? o in list)
        {
            s.Append(Value(o)).Append(',');
        }
        return s.Append(']').ToString();
    }

    private static string PathOf(GameObject go)
    {
        string path = go.name;
        for (Transform? p = go.transform.Parent; p != null; p = p.Parent)
        {
            path = p.gameObject.name + "/" + path;
        }
        return (go.IsDestroyed ? "(destroyed)" : "") + path;
    }

    /// <summary>
    /// Where <paramref name="actual"/> differs from <paramref name="expected"/>, word by word, leaving out the
    /// words in which <paramref name="expected"/> and <paramref name="again"/> (made the same way) differ;
    /// <paramref name="ignored"/> counts those.
    /// </summary>
    public static List<string> Differences(List<string> expected, List<string> again, List<string> actual, out int ignored, out int words)
    {
        var found = new List<string>();
        ignored = words = 0;
        if (expected.Count != again.Count || expected.Count != actual.Count)
        {
            found.Add($"{expected.Count}, {again.Count} and {actual.Count} lines");
            return found;
        }
        for (int i = 0; i < expected.Count; i++)
        {
            string[] e = expected[i].Split(' '), a = again[i].Split(' '), x = actual[i].Split(' ');
            if (e.Length != a.Length || e.Length != x.Length)
            {
                found.Add("expected: " + expected[i] + "\nactual:   " + actual[i]);
                continue;
            }
            for (int j = 0; j < e.Length; j++)
            {
                words++;
                if (e[j] != a[j])
                {
                    ignored++;
                }
                else if (e[j] != x[j])
                {
                    found.Add($"{e[0]} {e[1]}: expected {e[j]}, actual {x[j]}");
                }
            }
        }
        return found;
    }
}
