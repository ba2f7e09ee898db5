using System;
using Ninefold.Platform.Objects;

namespace Ninefold.Gameplay;

/// <summary>Shows one object exactly while any of the watched ones is active: the HUD's band while the score or the coins show.</summary>
public sealed class ShowWhileAnyActive : Behaviour
{
    public GameObject Shown = null!;
    public GameObject[] Watched = Array.Empty<GameObject>();

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        bool any = false;
        for (int i = 0; i < Watched.Length; i++)
        {
            any |= Watched[i].activeInHierarchy;
        }
        Shown.SetActive(any);
    }
}
