namespace Orvane;

/// <summary>Privacy consent as the settings popup reaches it.</summary>
public static class OrvaneGDPR
{
    /// <summary>Tells the callback once, on a later frame, whether privacy consent applies to the player.</summary>
    public static void RequestGdprApplicability(Action<bool> callback)
    {
        var s = PellorinServices.Require();
        s.Later(() => callback(s.Settings.GdprApplies));
    }

    /// <summary>Opens the privacy settings: the consent dialog again, so that the answer can be changed.</summary>
    public static void ShowSettings() => PellorinServices.Require().Consent?.Show();
}
