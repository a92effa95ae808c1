using System.Collections;
using Runner.Engine;

namespace Orvane;

/// <summary>
/// The privacy consent dialog, shown on the first start (and again from the privacy settings).
/// While it shows, taps belong to it and not to the game.
/// </summary>
public sealed class OrvaneGDPRCanvas : Component
{
    /// <summary>Preferences key of the answer: 1 accepted, 0 declined; absent until answered.</summary>
    public const string ConsentKey = "OrvaneGDPRConsent";

    private bool showing;

    /// <summary>True while the consent dialog of the running game is on top.</summary>
    public static bool IsShowing => PellorinServices.Existing?.Consent?.showing == true;

    /// <summary>The stored answer; null before the player answered.</summary>
    public static bool? Consent => Prefs.HasKey(ConsentKey) ? Prefs.GetInt(ConsentKey) == 1 : null;

    public bool Showing => showing;

    public void Show()
    {
        if (showing)
        {
            return;
        }

        showing = true;
        var view = GetComponent<ConsentView>();
        bool attended = view is not null && Runtime?.Backend.HasWindow == true;
        if (attended)
        {
            try
            {
                view!.Show(this);
            }
            catch (Exception e)
            {
                Log.Error($"Consent view failed: {e}");
                attended = false;
            }
        }

        if (!attended)
        {
            StartRoutine(AnswerUnattended());
        }
    }

    /// <summary>The player's answer; stored and flushed at once.</summary>
    public void Answer(bool accepted)
    {
        if (!showing)
        {
            return;
        }

        showing = false;
        Prefs.SetInt(ConsentKey, accepted ? 1 : 0);
        Prefs.Save();
        Log.Info(accepted ? "Privacy consent given" : "Privacy consent declined");
        PellorinServices.Existing?.ConsentAnswered(accepted);
        try
        {
            GetComponent<ConsentView>()?.Hide(this);
        }
        catch (Exception e)
        {
            Log.Error($"Consent view failed: {e}");
        }
    }

    private IEnumerator AnswerUnattended()
    {
        yield return null;
        Answer(PellorinServices.Existing?.Settings.ConsentAnswer ?? true);
    }
}
