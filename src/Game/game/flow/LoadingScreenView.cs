using Orvane;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// The loading screen shown from the boot until the first level's scenery is in place (the level's
/// environment theme removes it). It survives scene loads; once the boot controller is gone with
/// the boot scene, the bar keeps its last fill.
/// </summary>
public sealed class LoadingScreenView : Component
{
    /// <summary>The bar: a filled image.</summary>
    public Image? _loadingBar;

    /// <summary>The boot controller whose progress the bar shows.</summary>
    public LoadingController? _controller;

    /// <summary>The background image.</summary>
    public Image? _bg;

    /// <summary>The background picture of the China edition.</summary>
    public Sprite? _chinaBG;

    protected override void OnCreate() => SceneObject.MarkPersistent();

    protected override void OnStart()
    {
        if (_bg is not null && _chinaBG is not null && Pellorin.IsChinaApp())
        {
            _bg.Sprite = _chinaBG;
        }
    }

    protected override void OnUpdate()
    {
        if (_controller.Exists())
        {
            UpdateTimer(_controller.LoadingProgress);
        }
    }

    /// <summary>Sets the bar's fill (0..1).</summary>
    public void UpdateTimer(float progress)
    {
        if (_loadingBar is not null)
        {
            _loadingBar.FillAmount = progress;
        }
    }
}
