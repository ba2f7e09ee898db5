using Ninefold.Platform.Objects;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// Something drawn in the world through the main camera. Live renderers (enabled, object active in
/// a loaded scene) are drawn every frame in <see cref="sortingOrder"/>, lowest first; equal orders
/// keep the order in which they went live. A renderer wholly outside the view is skipped.
/// </summary>
public abstract class Renderer : Behaviour, IEngineComponent
{
    internal int pipelineSlot = -1;

    private protected Renderer()
    {
    }

    /// <summary>Drawing order among world renderers; higher draws on top.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The world box this renderer covers.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True while it is live and its bounds lie at least partly inside the main camera's view.</summary>
    public bool isVisible
    {
        get
        {
            Camera? cam = Camera.main;
            return isActiveAndEnabled && cam != null && cam.IsVisible(bounds);
        }
    }

    void IEngineComponent.OnLiveChanged(bool live)
    {
        if (live)
        {
            RenderPipeline.Add(this);
        }
        else
        {
            RenderPipeline.Remove(this);
        }
        LiveChanged(live);
    }

    private protected virtual void LiveChanged(bool live)
    {
    }

    /// <summary>Once per frame for every live renderer, seen or not, before drawing: trails record, particles move.</summary>
    internal virtual void Tick()
    {
    }

    /// <summary>Appends this renderer's drawing, mapped through the view.</summary>
    internal abstract void Draw(DrawList list, in WorldView view);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        pipelineSlot = -1;
    }
}
