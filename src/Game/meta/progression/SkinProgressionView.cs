/*
 * Plays one showing of the progression bar. Refresh advances the stored step count at once, then
 * builds a timeline that fades, fills and counts from the old step to the new one; its completion
 * hands control to the unlock popup or ends the victory screens. Reset has to run before Refresh,
 * as SkinProgressionParent does, because Refresh animates from the zero scale and alpha that Reset
 * leaves and does not stop an earlier run itself.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// The progression bar screen after a won level: fades and grows in, fills the bar by one step
/// of five with its percentage counting up, and when the bar is full punches the icon of the
/// food it offers and opens the unlock popup; otherwise the victory screens end 2.5 s after it
/// opened. Whatever happens, the screens end and the next level starts.
/// </summary>
public sealed class SkinProgressionView : Component
{
    public const float initialDelay = 0.5f;

    public Image? ProgressImage;
    public List<Image> SkinImages = [];
    public Label? Text;
    public SceneObject? FX;
    public RectTransform? SkinDock;
    public Transform? Root;
    public CanvasGroup? CanvasGroup;
    public SkinRVUnlockPopup? SkinRVUnlockPopup;

    [NotCopied]
    private float _tweenProgress;

    [NotCopied]
    private Timeline? timeline;

    /// <summary>
    /// Started on this component rather than inserted in the timeline, so killing the timeline does
    /// not stop it and Reset has to.
    /// </summary>
    [NotCopied]
    private Tween? grow;

    /// <summary>The running timeline, for a test to look at.</summary>
    public Timeline? Current => timeline;

    public void Reset()
    {
        timeline?.Kill();
        timeline = null;
        grow?.Stop();
        SceneObject.SetActive(false);
        if (Root is not null)
        {
            Root.LocalScale = Vector3.Zero;
        }

        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 0;
        }

        // A punch cut short could leave the dock at an in-between scale, and the next punch would
        // start from there.
        if (SkinDock is not null)
        {
            SkinDock.Transform.LocalScale = Vector3.One;
        }
    }

    public int GetNextSkinIndex() => SkinProgressionManager.GetNextSkinIndex();

    /// <summary>
    /// Reads the stored count, which Refresh has already advanced for the current showing; with
    /// five steps it turns true at 4.
    /// </summary>
    public bool NextIsUnlock() => SkinProgressionManager.IsAvailable() && SkinProgressionManager._progress + 1 > SkinProgressionManager.StepsNeeded - 1;

    /// <summary>The bar's fill for a progress (its graphic is not linear near the ends).</summary>
    public static float FillTarget(float x)
    {
        // The five steps give 0.2, 0.4, 0.6, 0.8 and 1, which become fills of 0.25, 0.4, 0.6, 0.75
        // and 1. The results 0.8 and 0.2 need values off those steps, such as 0.9 or 0.1.
        double d = x;
        if (x < 1f && d >= 0.85)
        {
            return 0.8f;
        }

        if (x >= 0.75f && d < 0.85)
        {
            return 0.75f;
        }

        if (d < 0.15)
        {
            return 0.2f;
        }

        return x < 0.25f ? 0.25f : x;
    }

    public void Refresh()
    {
        // Leaving here spends no step, and ending the victory screens keeps the game from waiting
        // on a bar that never plays.
        if (!SkinProgressionManager.IsAvailable())
        {
            SceneObject.SetActive(false);
            SkinProgressionManager.OnSkinProgressionDone();
            return;
        }

        SceneObject.SetActive(true);
        var t = new Timeline(this);
        timeline = t;
        if (CanvasGroup is { } group)
        {
            t.Insert(0f, 0.2f, () => Punch.Fade(group, 1f, 0.2f).QuadOut());
        }

        if (Root is { } root)
        {
            grow = Punch.ScaleTo(root, Vector3.One, 0.5f).BackOut().Start(this);
        }

        var icon = SkinProgressionManager.GetNextSkinImage();
        foreach (var image in SkinImages)
        {
            if (icon is not null)
            {
                image.Sprite = icon;
            }
        }

        int old = SkinProgressionManager._progress;
        int next = old + 1 >= SkinProgressionManager.StepsNeeded ? 0 : old + 1;
        // Stored before anything is animated, so a showing cut short still counts its step.
        SkinProgressionManager._progress = next;
        Prefs.Save();
        float newProgress = next / (float)SkinProgressionManager.StepsNeeded;
        // The fifth step wraps the count to 0, which here means a full bar: old 4 gives next 0,
        // shown as 1, and the text runs from 80 to 100.
        if (newProgress <= 0f)
        {
            newProgress = 1f;
        }

        int minText = (int)MathF.Floor(old / (float)SkinProgressionManager.StepsNeeded * 10) * 10;
        int maxText = (int)MathF.Floor(newProgress * 10) * 10;
        ShowPercent(minText);
        if (ProgressImage is { } bar)
        {
            bar.FillAmount = 0;
            float target = FillTarget(newProgress);
            t.Insert(initialDelay, 0.5f, () => new Tween(bar.FillAmount, target, 0.5f).QuadOut().OnUpdate(v => bar.FillAmount = v));
        }

        _tweenProgress = 0;
        t.Insert(initialDelay, 0.5f, () => new Tween(_tweenProgress, 1f, 0.5f).QuadOut().OnUpdate(v =>
        {
            _tweenProgress = v;
            ShowPercent((int)MathF.Floor((v * (maxText - minText)) + minText));
        }));

        bool full = newProgress >= 1f;
        if (full)
        {
            t.InsertCallback(1.5f, () =>
            {
                SkinProgressionManager.DoHaptic();
                if (FX is { } fx)
                {
                    fx.SetActive(false);
                    fx.SetActive(true);
                }
            });
            if (SkinDock is { } dock)
            {
                t.Insert(1.5f, 0.5f, () => Punch.Scale(dock.Transform, new Vector3(0.1f), 0.5f, 10, 1f));
            }
        }
        else
        {
            // Fill and count end at 1.0 s, so this pause puts completion at 2.5 s; a full bar with
            // a dock completes at 2.0 s, when the punch ends.
            t.AppendInterval(1.5f);
        }

        t.OnComplete(() =>
        {
            // A full bar without a popup also takes the other branch, or nothing would end the
            // victory screens.
            if (full && SkinRVUnlockPopup is { } popup)
            {
                popup.Show();
            }
            else
            {
                SkinProgressionManager.OnSkinProgressionDone();
            }

            SceneObject.SetActive(false);
        });
    }

    private void ShowPercent(int percent)
    {
        if (Text is not null)
        {
            Text.Text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
    }
}
