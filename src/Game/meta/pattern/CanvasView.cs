using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Pattern;

/// <summary>A view whose alpha and input blocking are those of the canvas group on its scene object.</summary>
public abstract class CanvasView : View
{
    [NotCopied]
    private CanvasGroup? canvasGroup;

    /// <summary>The canvas group on the same scene object, added when missing.</summary>
    public CanvasGroup CanvasGroup
    {
        get
        {
            if (!canvasGroup.Exists())
            {
                canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            }

            return canvasGroup!;
        }
    }

    public override float Alpha
    {
        get => CanvasGroup.Alpha;
        set => CanvasGroup.Alpha = value;
    }

    public override void SetVisibility(bool show)
    {
        CanvasGroup.BlocksInput = show;
        base.SetVisibility(show);
    }

    protected override void OnInitialization(FabricRetailer retailer)
    {
    }

    protected override void OnViewModelsReady()
    {
    }

    protected override void DisposeUnmanaged()
    {
        base.DisposeUnmanaged();
        canvasGroup = null;
    }
}
