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

    /// <summary>The longest level list a patch may set.</summary>
    public const int MaxLevels = 1000;

    /// <summary>The longest end-of-run delay a patch may set, in seconds.</summary>
    public const float MaxDelay = 60f;

    public List<string> Levels => Live.levels;

    public float LoseTime => Live.loseTime;

    public float WinTime => Live.winTime;

    public int OnboardingLevels => Live.onboardingLevels;

    private BalanceData Live => Get() ?? this;

    public override void Check(GameDataCheck check)
    {
        if (levels is null || levels.Count == 0)
        {
            check.Fail("levels", levels?.Count ?? 0, "must name at least one level");
        }
        else if (levels.Count > MaxLevels)
        {
            check.Fail("levels", levels.Count, $"must name at most {MaxLevels} levels");
        }
        else
        {
            for (int i = 0; i < levels.Count; i++)
            {
                if (levels[i] is not { Length: > 0 } name || !check.IsLevel(name))
                {
                    check.Fail($"levels[{i}]", levels[i], "must name an existing level");
                }
            }
        }

        // past the list, play cycles through the levels after the onboarding ones: one must be left
        check.InRange("onboardingLevels", onboardingLevels, 0, Math.Max(0, (levels?.Count ?? 0) - 1));
        check.InRange("winTime", winTime, 0f, MaxDelay, "seconds");
        check.InRange("loseTime", loseTime, 0f, MaxDelay, "seconds");
    }
}
