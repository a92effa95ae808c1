using System.Numerics;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// The fever banner: pops in over the run when fever starts, then breathes, while a shine sweeps
/// across it; hidden when fever ends.
/// </summary>
public sealed class FeverUIHandler : Component
{
    public Label? text;
    public Label? textShadow;

    /// <summary>Sweeps across the banner.</summary>
    public Transform? shine;

    /// <summary>Seconds of breathing; negative while the banner does not breathe (before its pop-in ends).</summary>
    public float breathingTimer = -1;

    private Tween? popIn;

    private Action<float>? popStep;

    private Action? popEnd;

    /// <summary>Shows the banner with the text for a big ("extra fat") or a slim character and pops it in.</summary>
    public void OnFever(bool isBig)
    {
        breathingTimer = -1;
        var t = UiText.Get(isBig ? TranslationKeys.FeverExtraFat : TranslationKeys.FeverExtraSlim);
        UiText.Show(text, t);
        UiText.Show(textShadow, t);
        SceneObject.SetActive(true);

        popIn?.Stop();
        popStep ??= PopStep;
        popEnd ??= () => breathingTimer = 0;
        if (!IsActiveAndEnabled)
        {
            // the HUD is hidden (a load is under way): the banner is simply there when it shows
            PopStep(1);
            popEnd();
            return;
        }

        popIn = new Tween(0, 1, 0.4f).QuadOut().OnUpdate(popStep).OnFinished(popEnd).Start(this);
    }

    /// <summary>Hides the banner.</summary>
    public void Stop() => SceneObject.SetActive(false);

    private void PopStep(float v)
    {
        Transform.LocalScale = new Vector3(v, v, v);
        Transform.LocalPosition = new Vector3(0, v * 400, 0);
    }

    protected override void OnUpdate()
    {
        if (breathingTimer >= 0)
        {
            breathingTimer += Time.DeltaTime;
            float b = ((breathingTimer * 7 + 1) % 2) - 1;
            float s = 1 + 0.1f * b * b;
            Transform.LocalScale = new Vector3(s, s, s);
        }

        if (shine is not null)
        {
            float k = Time.Now % 1.5f / 1.5f;
            var p = shine.LocalPosition;
            shine.LocalPosition = new Vector3(-500 + 1000 * k * k, p.Y, p.Z);
        }
    }
}
