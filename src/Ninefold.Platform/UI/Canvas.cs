using System.Numerics;
using Ninefold.Platform.Objects;

namespace Ninefold.Platform.UI;

/// <summary>The root of a user interface, laid over the whole game view; higher sorting orders draw on top.</summary>
public sealed class Canvas : UIElement, IEngineComponent
{
    public int sortingOrder { get; set; }

    protected internal override void Awake()
    {
        size = new Vector2(Rendering.DrawList.ReferenceWidth, Rendering.DrawList.ReferenceHeight);
        if (transform.Parent == null)
        {
            transform.localPosition = new Vector3(size.X / 2, size.Y / 2, 0);
        }
    }

    void IEngineComponent.OnLiveChanged(bool live) => UISystem.SetCanvasLive(this, live);
}
