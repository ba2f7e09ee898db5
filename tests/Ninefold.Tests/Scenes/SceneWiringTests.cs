using System.Collections.Generic;
using System.Reflection;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Scenes;

/// <summary>
/// Every reference a scene builder must fill (a field declared non-nullable, left null until the
/// builder sets it) is set once the scene is built: a forgotten assignment fails here, not in a run.
/// </summary>
public class SceneWiringTests
{
    // Filled by the behaviour itself when it wakes, which the characters not chosen for this run never do.
    private static readonly HashSet<string> FilledOnAwake = new() { "PlayerManager.rigidbody2D" };

    [Theory]
    [InlineData(SceneNames.Loading)]
    [InlineData(SceneNames.GamePlay)]
    [InlineData(SceneNames.Tutorial)]
    public void EveryReferenceABuilderFillsIsSet(string scene)
    {
        using var w = new TestWorld();
        Game.Register();
        Ninefold.Menu.MenuController.WriteFirstRunValues();
        GamePreferences.OpenTutorial = 1;
        w.Host.Boot(scene);

        List<string> missing = Unset(SceneManager.FindObjectsOfType<Behaviour>(includeInactive: true));

        Assert.True(missing.Count == 0, $"{scene}: unset references: {string.Join(", ", missing)}");
    }

    /// <summary>
    /// The check is not blind: in the real built scene, a reference taken away, as a builder that forgot
    /// it would leave it, is named, and nothing else is.
    /// </summary>
    [Fact]
    public void AForgottenAssignmentIsFound()
    {
        using var w = new TestWorld();
        Game.Register();
        Ninefold.Menu.MenuController.WriteFirstRunValues();
        GamePreferences.OpenTutorial = 1;
        w.Host.Boot(SceneNames.GamePlay);
        var spawner = SceneManager.FindObjectOfType<Ninefold.Rooms.ObjectSpawner>(includeInactive: true)!;
        Ninefold.Rooms.ObjectManager rooms = spawner.objectmanager;
        spawner.objectmanager = null!;

        Assert.Equal(new[] { "ObjectSpawner.objectmanager" }, Unset(SceneManager.FindObjectsOfType<Behaviour>(includeInactive: true)));
        spawner.objectmanager = rooms;
    }

    /// <summary>The game's non-nullable reference fields that hold null, as "Type.field".</summary>
    private static List<string> Unset(IEnumerable<Behaviour> behaviours)
    {
        var nullability = new NullabilityInfoContext();
        var missing = new List<string>();
        Assembly engine = typeof(Behaviour).Assembly;
        foreach (Behaviour b in behaviours)
        {
            for (System.Type? t = b.GetType(); t != null && t.Assembly != engine; t = t.BaseType)
            {
                const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (FieldInfo f in t.GetFields(all))
                {
                    if (f.FieldType.IsValueType || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                    {
                        continue;
                    }
                    if (nullability.Create(f).ReadState == NullabilityState.NotNull && f.GetValue(b) == null && !FilledOnAwake.Contains($"{t.Name}.{f.Name}"))
                    {
                        missing.Add($"{t.Name}.{f.Name}");
                    }
                }
            }
        }
        return missing;
    }
}
