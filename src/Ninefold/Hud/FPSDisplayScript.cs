using System.Globalization;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;

namespace Ninefold.Hud;

/// <summary>A developer's frame counter: the frames of the last whole second, drawn in a corner.</summary>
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
        timeA = Time.timeSinceLevelLoad;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable() => SceneManager.SceneLoaded += Restart;

    protected override void OnDisable() => SceneManager.SceneLoaded -= Restart;

    // The window's clock is the time since the scene was loaded: a new scene starts a new window.
    private void Restart(Scene _)
    {
        timeA = 0;
        fps = 0;
    }

    protected override void Update()
    {
        int n = fps + 1;
        if (Time.timeSinceLevelLoad - timeA > 1.0f)
        {
            lastFPS = n;
            timeA = Time.timeSinceLevelLoad;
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
