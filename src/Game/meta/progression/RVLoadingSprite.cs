using System.Numerics;
using Orvane;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// On a rewarded-video button: a press while no video is ready turns the button's icon into a
/// spinning loading sign (and, with <see cref="HandleInteractivity"/>, disables the button) until
/// the services report a loaded video.
/// </summary>
public sealed class RVLoadingSprite : Component
{
    public Sprite? LoadingSprite;
    public Image? DefaultImage;
    public Button? RVButton;
    public bool HandleInteractivity;

    [NotCopied]
    private Tween? _currentTween;

    [NotCopied]
    private Sprite? _defaultSprite;

    [NotCopied]
    private Color _defaultColor;

    [NotCopied]
    private bool _suscribed;

    [NotCopied]
    private Action<bool>? onReady;

    public bool Waiting => _suscribed;

    protected override void OnCreate()
    {
        RVButton ??= GetComponent<Button>();
        DefaultImage ??= GetComponent<Image>();
        RVButton?.OnClick.Add(PrepareCheckRV);
    }

    public void PrepareCheckRV()
    {
        _currentTween?.Stop();
        if (DefaultImage is { } image)
        {
            if (_defaultSprite is null)
            {
                _defaultSprite = image.Sprite;
                _defaultColor = image.Color;
            }

            image.Transform.LocalRotation = Quaternion.Identity;
        }

        if (HandleInteractivity && RVButton is { } b)
        {
            b.Interactable = false;
        }

        _currentTween = new Tween(0, 1, 0.1f).OnFinished(DoCheckRV).Start(this);
    }

    public void DoCheckRV()
    {
        if (Pellorin.IsRewardedVideoAvailable())
        {
            OnRVReady(true);
            return;
        }

        if (DefaultImage is { } image)
        {
            image.Sprite = LoadingSprite;
            image.Color = Color.White;
            LoopAndRepeat();
        }

        _suscribed = true;
        onReady ??= OnRVReady;
        Pellorin.SubscribeOnRewardedVideoLoaded(onReady);
    }

    public void LoopAndRepeat()
    {
        var image = DefaultImage;
        _currentTween = new Tween(0, 1, 0.5f).QuadInOut()
            .OnUpdate(v =>
            {
                if (image is not null)
                {
                    image.Transform.LocalRotation = MathX.Euler(0, 0, v * 360f);
                }
            })
            .OnFinished(LoopAndRepeat)
            .Start(this);
    }

    public void OnRVReady(bool success)
    {
        if (!success)
        {
            return; // the services' first answer on subscribing: still nothing ready
        }

        if (_suscribed && onReady is not null)
        {
            Pellorin.UnSubscribeOnRewardedVideoLoaded(onReady);
        }

        _suscribed = false;
        if (HandleInteractivity && RVButton is { } b)
        {
            b.Interactable = true;
        }

        if (DefaultImage is { } image)
        {
            image.Sprite = _defaultSprite;
            image.Color = _defaultColor;
            image.Transform.LocalRotation = Quaternion.Identity;
        }

        _currentTween?.Stop();
    }

    /// <summary>
    /// Stops waiting; a button hidden while it waited (its dock closed when the video paid out)
    /// gets its own look and its interactivity back, so that it is usable when it shows again.
    /// </summary>
    protected override void OnDisable()
    {
        _currentTween?.Stop();
        if (!_suscribed)
        {
            return;
        }

        if (onReady is not null)
        {
            Pellorin.UnSubscribeOnRewardedVideoLoaded(onReady);
        }

        _suscribed = false;
        if (HandleInteractivity && RVButton is { } b)
        {
            b.Interactable = true;
        }

        if (DefaultImage is { } image)
        {
            image.Sprite = _defaultSprite;
            image.Color = _defaultColor;
            image.Transform.LocalRotation = Quaternion.Identity;
        }
    }
}
