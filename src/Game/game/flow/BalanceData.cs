using Newtonsoft.Json;

/// <summary>
/// Tunable level list, onboarding count and end-of-run delays. The properties read the live copy,
/// so remote patches take effect at the next read.
/// </summary>
public sealed class BalanceData : GameDataObject<BalanceData>
{
    /// <summary>Scene names of the levels, in play order.</summary>
    [JsonProperty("levels")]
    public List<string> levels = [];

    /// <summary>Seconds between the loss of a run and the loss screen.</summary>
    [JsonProperty("loseTime")]
    public float loseTime;

    /// <summary>Seconds between a victory and the interstitial with the victory screen.</summary>
    [JsonProperty("winTime")]
    public float winTime;

    /// <summary>Leading levels played only once; past the list, play cycles through the ones after them.</summary>
    [JsonProperty("onboardingLevels")]
    public int onboardingLevels;

    public List<string> Levels => Live.levels;

    public float LoseTime => Live.loseTime;

    public float WinTime => Live.winTime;

    public int OnboardingLevels => Live.onboardingLevels;

    private BalanceData Live => Get() ?? this;
}
