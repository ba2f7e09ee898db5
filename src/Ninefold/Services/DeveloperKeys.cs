using Ninefold.Hud;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;

namespace Ninefold.Services;

/// <summary>Developer keys (under --dev only): F5 fetches the remote configuration, F6 logs its diagnostic.</summary>
public sealed class DeveloperKeys : Behaviour
{
    public const KeyCode Fetch = KeyCode.F5;
    public const KeyCode Show = KeyCode.F6;

    protected override void Update()
    {
        if (Input.GetKeyDown(Fetch))
        {
            SceneManager.FindObjectOfType<RemoteConfigController>()?.FetchRemoteConfig();
        }
        if (Input.GetKeyDown(Show))
        {
            SceneManager.FindObjectOfType<RemoteConfigController>()?.ShowData();
        }
    }
}
