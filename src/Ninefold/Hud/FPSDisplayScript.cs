using System.Globalization;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;

namespace Ninefold.Hud;

/// <summary>
/// A developer's frame counter: the frames of the last whole second, drawn in a corner. The second is
/// one of real time: on the game's clock, frozen under the game-over panel, a window stayed open
/// through the whole offer and read 228 as it closed.
/// </summary>
public sealed class FPSDisplayScript : Behaviour
{
    private float timeA;
    public int fps;
    public int lastFPS;
    public GUIStyle textStyle = new() { fontSize = 22, textColor = Color.white };

    // The text is rebuilt only when the count changes, so drawing allocates nothing.
    private int shown = -1;
    private string text = "0";

    protected override void Start()
    {
        timeA = Time.realtimeSinceStartup;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable() => SceneManager.SceneLoaded += Restart;

    protected override void OnDisable() => SceneManager.SceneLoaded -= Restart;

    // The window's clock is the real time since the scene was loaded: a new scene starts a new window.
    private void Restart(Scene _)
    {
        timeA = Time.realtimeSinceStartup;
        fps = 0;
    }

    protected override void Update()
    {
        int n = fps + 1;
        float now = Time.realtimeSinceStartup;
        if (now - timeA > 1.0f)
        {
            lastFPS = n;
            timeA = now;
            n = 0;
        }
        fps = n;
    }

    protected override void OnGUI()
    {
        if (shown != lastFPS)
        {
            shown = lastFPS;
            text = lastFPS.ToString(CultureInfo.InvariantCulture);
        }
        GUI.Label(300, 5, 30, 30, text, textStyle);
    }
}
