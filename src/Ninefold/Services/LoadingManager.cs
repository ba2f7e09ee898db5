using System.Collections;
using Ninefold.Hud;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;

namespace Ninefold.Services;

/// <summary>
/// Fills the loading bar at a fixed pace per frame while "GamePlay" loads in the background with its
/// activation held; the switch is allowed only once the bar is full, so the screen always lasts its time.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    public const float Step = 0.005f;

    public Image? loadingImage;
    private AsyncOperation? asyncOperation;

    internal AsyncOperation? Operation => asyncOperation;

    protected override void Start()
    {
        StartCoroutine(LoadingScreen());
        StartCoroutine(LoadGameplay(Scenes.SceneNames.GamePlay));
    }

    private IEnumerator LoadingScreen()
    {
        Image bar = loadingImage!;
        while (bar.fillAmount < 1f)
        {
            bar.fillAmount = bar.fillAmount + Step;
            yield return null;
        }
        // A bar that starts full could beat the load request; wait for it rather than lose the switch.
        while (asyncOperation == null)
        {
            yield return null;
        }
        asyncOperation.allowSceneActivation = true;
    }

    private IEnumerator LoadGameplay(string sceneName)
    {
        yield return null;
        asyncOperation = SceneManager.LoadSceneAsync(sceneName);
        asyncOperation.allowSceneActivation = false;
        yield return null;
    }
}
