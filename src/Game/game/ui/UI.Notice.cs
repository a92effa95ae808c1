using Orvane.Distribution;
using Runner.Engine;

// A short notice over the screens: a rewarded video that could not be shown or earned nothing
// tells the player so, instead of ending its offer without a word.
public sealed partial class UI
{
    /// <summary>How long the notice stays, seconds of game time.</summary>
    public float noticeTime = 2.5f;

    [NotCopied]
    private Future? noticeEnd;

    /// <summary>Shows "noVideo" with its text for <see cref="noticeTime"/> seconds (again from the start when it shows already).</summary>
    public void ShowNoVideo()
    {
        if (Child("noVideo") is not { } notice)
        {
            return;
        }

        UiText.Show(LabelAt("noVideo/text"), UiText.Get(TranslationKeys.NoVideo));
        notice.SetActive(true);
        if (noticeEnd is not null)
        {
            noticeEnd.Cancelled = true;
        }

        noticeEnd = new Future(this, noticeTime, () => SetActive("noVideo", false));
    }
}
