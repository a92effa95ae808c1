using System.Numerics;
using Orvane;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// The timing bar of the victory screen (an A/B variant of the countdown): an arrow sweeps back
/// and forth along a bar whose middle multiplies the reward most; the claim button freezes it and
/// hands the multiplier under the arrow to the screen.
/// </summary>
public sealed class TapTimingView : Component
{
    /// <summary>The dock of the countdown variant, hidden while the timing bar shows.</summary>
    public SceneObject? DefaultButtonDock;

    /// <summary>The dock of the timing bar.</summary>
    public SceneObject? TapTimingButtonDock;

    /// <summary>The bar's claim button: enabled by <see cref="Show"/>, disabled by <see cref="Stop"/>.</summary>
    public Button? ClaimButton;

    /// <summary>The moving arrow.</summary>
    public Transform? Arrow;

    /// <summary>The arrow's local x at the two ends of the bar.</summary>
    public float MinPos;

    public float MaxPos;

    /// <summary>Multiplier steps from an end of the bar to its middle.</summary>
    public int Steps;

    /// <summary>Shows the multiplier under the arrow.</summary>
    public Label? Text;

    private float _pos = 0.5f;
    private bool _reverse;
    private bool _stop;

    private Action<int>? _callback;

    private int shownMultiplier;

    /// <summary>The arrow's position along the bar, 0..1.</summary>
    public float Position => _pos;

    public bool Stopped => _stop;

    protected override void OnCreate() => ClaimButton?.OnClick.Set(Stop);

    /// <summary>
    /// Resets the bar and shows it when its variant is on and a video can be shown. The view's own
    /// object is shown too: the end of an earlier victory hid it, and the bar must come back for the
    /// next one.
    /// </summary>
    public void Show(Action<int> onClick)
    {
        _pos = 0.5f;
        _reverse = true;
        _stop = false;
        _callback = onClick;
        shownMultiplier = 0;
        if (ClaimButton is not null)
        {
            ClaimButton.Interactable = true;
        }

        SceneObject.SetActive(true);
        if (!RemoteConfigsLoader.ABTestRemoteConfig.TapTimingRV || !Pellorin.IsRewardedVideoAvailable())
        {
            TapTimingButtonDock?.SetActive(false);
            return;
        }

        TapTimingButtonDock?.SetActive(true);
        DefaultButtonDock?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_stop)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (_reverse)
        {
            _pos -= dt;
            if (_pos <= 0)
            {
                _pos = -_pos;
                _reverse = false;
            }
        }
        else
        {
            _pos += dt;
            if (_pos >= 1)
            {
                _pos = 1;
                _reverse = true;
            }
        }

        if (Arrow is not null)
        {
            Arrow.LocalPosition = new Vector3(MinPos + (MaxPos - MinPos) * _pos, 0, 0);
        }

        int m = GetMultiply();
        if (m != shownMultiplier && Text is not null)
        {
            shownMultiplier = m;
            UiText.Show(Text, UiText.Format(TranslationKeys.ClaimMultiplier, m));
        }
    }

    /// <summary>
    /// The multiplier under the arrow: 2 at the ends up to <see cref="Steps"/> + 1 near the middle.
    /// The exact middle is read as just left of it, so it never yields <see cref="Steps"/> + 2.
    /// </summary>
    public int GetMultiply()
    {
        if (_pos == 0.5f)
        {
            _pos = 0.49f;
        }

        float p = _pos > 0.5f ? 1 - _pos : _pos;
        return (int)MathF.Floor(2 * p * Steps) + 2;
    }

    /// <summary>Freezes the bar and hands the multiplier under the arrow to the callback.</summary>
    public void Stop()
    {
        if (ClaimButton is not null)
        {
            ClaimButton.Interactable = false;
        }

        _stop = true;
        _callback?.Invoke(GetMultiply());
        TapTimingButtonDock?.SetActive(false);
    }

    /// <summary>Puts the arrow at a position along the bar (0..1), as a sweep would.</summary>
    public void SetPosition(float position) => _pos = MathX.Clamp01(position);
}
