using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Visual.Buttons;

/// <summary>
/// A button that shows a rewarded video: a click raises <see cref="ButtonHandler.OnClicked"/> and
/// asks the publisher services for the video; <see cref="onRVLoaded"/> follows the video's
/// availability (told at once and on every change), <see cref="onRVCompleted"/> reports whether
/// a shown video earned its reward.
/// </summary>
public class ButtonRV : ButtonHandler
{
    [field: Serialized]
    public ActionList<bool> onRVLoaded { get; private set; } = new();

    [field: Serialized]
    public ActionList<bool> onRVCompleted { get; private set; } = new();

    [NotCopied]
    public bool isInitialized;

    [NotCopied]
    private Action<bool>? loadedCallback;

    [NotCopied]
    private Action<bool>? completedCallback;

    /// <summary>A video asked for by this button is on show: further clicks wait for its end.</summary>
    [NotCopied]
    private bool showing;

    protected override void OnStart()
    {
        loadedCallback ??= OnRewardedVideoLoadComplete;
        completedCallback ??= Completed;
        isInitialized = true;
        Pellorin.SubscribeOnRewardedVideoLoaded(loadedCallback);
    }

    protected override void Clicked()
    {
        if (showing)
        {
            return;
        }

        base.Clicked();
        showing = true;
        completedCallback ??= Completed;
        Pellorin.ShowRewardedVideo(completedCallback, null);
    }

    private void Completed(bool success)
    {
        showing = false;
        OnRewardedVideoCompleted(success);
    }

    public virtual void OnRewardedVideoLoadComplete(bool loaded)
    {
        if (isInitialized)
        {
            onRVLoaded.Invoke(loaded, Name);
        }
    }

    public virtual void OnRewardedVideoCompleted(bool success)
    {
        if (isInitialized)
        {
            onRVCompleted.Invoke(success, Name);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        isInitialized = false;
        onRVLoaded.RemoveAll();
        onRVCompleted.RemoveAll();
        if (loadedCallback is not null)
        {
            Pellorin.UnSubscribeOnRewardedVideoLoaded(loadedCallback);
        }
    }
}
