using System.Numerics;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.World;

namespace Ninefold.Tests.Support;

/// <summary>The real "GamePlay" scene on a headless host, with shortcuts to its parts.</summary>
public sealed class GameWorld : IDisposable
{
    private readonly TestWorld world;

    /// <summary>
    /// Boots the scene on an installed game (first-run values written) unless <paramref name="freshInstall"/>;
    /// <paramref name="beforeBoot"/> then sets up the store and flags the boot should find.
    /// </summary>
    public GameWorld(Action? beforeBoot = null, int width = 1080, int height = 1920, bool freshInstall = false, string? dataDir = null, int seed = 7)
    {
        world = new TestWorld(width, height, dataDir, seed);
        Game.Register();
        if (!freshInstall)
        {
            Ninefold.Menu.MenuController.WriteFirstRunValues();
        }
        beforeBoot?.Invoke();
        world.Host.Boot(SceneNames.GamePlay);
        world.Host.Frame();
    }

    public Ninefold.Platform.Hosting.HeadlessHost Host => world.Host;
    public string DataDir => world.DataDir;

    public GameplayController Controller => SceneManager.FindObjectOfType<GameplayController>()!;
    public Ninefold.Menu.MenuController Menu => SceneManager.FindObjectOfType<Ninefold.Menu.MenuController>()!;
    public Ninefold.Menu.ShopManager Shop => SceneManager.FindObjectOfType<Ninefold.Menu.ShopManager>(includeInactive: true)!;
    public GameObject Character => Controller.player;
    public PlayerManager Player => Controller.player.GetComponent<PlayerManager>()!;
    public Camera Camera => Camera.main!;

    /// <summary>The clock of the host being built, for a <c>beforeBoot</c> that fixes the time.</summary>
    public static RecordingClock Clock => (RecordingClock)Ninefold.Platform.Device.Services.Clock.Current;

    /// <summary>A fresh install that has already seen the tutorial, so play starts a run.</summary>
    public static void SkipTutorial() => GamePreferences.OpenTutorial = 1;

    /// <summary>Presses and releases over a button, as a player would.</summary>
    public void Click(Button b)
    {
        Vector2 c = b.GetComponent<UIElement>()!.Center;
        float k = Ninefold.Platform.Input.Screen.width / DrawList.ReferenceWidth;
        Host.Tap(c.X * k, c.Y * k);
    }

    public Button FindButton(string name)
    {
        foreach (Button b in SceneManager.FindObjectsOfType<Button>(includeInactive: true))
        {
            if (b.gameObject.name == name && b.gameObject.activeInHierarchy)
            {
                return b;
            }
        }
        throw new InvalidOperationException($"no active button named {name}");
    }

    public void Play() => Click(FindButton("PlayButton"));

    /// <summary>A tap in strip k (1..9) at the view's vertical centre.</summary>
    public void TapStrip(int k)
    {
        Host.Tap(Strips.Centre(k, Ninefold.Platform.Input.Screen.width), Ninefold.Platform.Input.Screen.height / 2f);
    }

    /// <summary>
    /// Starts a run in a mode (0 Normal, 1 Intermediate, 2 Extreme) and hangs the character still, clear
    /// of the rooms, so only what a test puts there touches it.
    /// </summary>
    public static GameWorld HangingRun(int mode = 0)
    {
        var g = new GameWorld(() =>
        {
            SkipTutorial();
            GamePreferences.GameStartForFirstTime = 1;
            GamePreferences.NormalMode = mode == 0 ? 1 : 0;
            GamePreferences.IntermediateMode = mode == 1 ? 1 : 0;
            GamePreferences.ExtremeMode = mode == 2 ? 1 : 0;
        });
        g.PlayHanging();
        return g;
    }

    /// <summary>Presses play in the menu and hangs the character still, clear of the rooms.</summary>
    public void PlayHanging()
    {
        Play();
        var body = Character.GetComponent<Ninefold.Platform.Physics.Rigidbody2D>()!;
        body.gravityScale = 0;
        body.velocity = Vector2.Zero;
        Character.transform.position = new Vector3(0, -3.5f, 0);
        Host.Frame();
    }

    /// <summary>Puts a thing on the given layer over the character and runs the frame that touches it.</summary>
    public GameObject Touch(int layer, bool trigger)
    {
        var thing = new GameObject("thing") { layer = layer };
        thing.transform.position = Character.transform.position;
        var c = thing.AddComponent<Ninefold.Platform.Physics.CircleCollider2D>();
        c.radius = 0.3f;
        c.isTrigger = trigger;
        Host.Frame();
        return thing;
    }

    public void Dispose()
    {
        Preferences.Commit();
        world.Dispose();
    }
}
