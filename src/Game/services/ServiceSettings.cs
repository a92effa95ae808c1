using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Runner.Engine;

namespace Orvane;

/// <summary>What a headless run (or a run without an advert view) does with a showing advert.</summary>
public enum AdOutcome
{
    /// <summary>Let the countdown run out: the advert completes (a rewarded video earns its reward).</summary>
    Watch,

    /// <summary>The player closes it early (after <see cref="ServiceSettings.CloseAfterSeconds"/>): a rewarded video earns nothing.</summary>
    Skip,
}

/// <summary>What every rewarded video does in a run, as the program's <c>--ads</c> option scripts it.</summary>
public enum AdsMode
{
    /// <summary>Videos are available and watched to the end: the reward is earned.</summary>
    Reward,

    /// <summary>Videos are offered but fail to play: the callback hears false.</summary>
    Fail,

    /// <summary>Videos play and the player closes them early: the reward is forfeited.</summary>
    Close,

    /// <summary>No video is ever available.</summary>
    None,
}

/// <summary>
/// Settings of our local publisher services, read from "services.json" in the data folder; the A/B
/// values can also come from <c>--ab Key=Value</c> options. They let every branch of the end screens
/// be played: rewarded videos can be made unavailable or made to fail, adverts watched or skipped.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>The largest settings file read, in bytes.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>Host of the remote game-data service ("name[:port]" or an "https://" origin); none: no request is made.</summary>
    public string? GameDataHost { get; set; }

    /// <summary>A/B values by member name of the configuration record, plus "China" for the China edition.</summary>
    public Dictionary<string, string> Ab { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Real seconds before the services report their initialisation.</summary>
    public float InitDelay { get; set; } = 0.5f;

    public bool InterstitialsEnabled { get; set; } = true;

    /// <summary>Countdown of an interstitial, real seconds.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Shortest real time between two interstitials unless the caller ignores the conditions.</summary>
    public float InterstitialMinInterval { get; set; }

    public bool BannersEnabled { get; set; } = true;

    public bool RewardedAvailable { get; set; } = true;

    /// <summary>Every rewarded video fails to show (the callback gets false).</summary>
    public bool RewardedFails { get; set; }

    /// <summary>Countdown of a rewarded video, real seconds.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Real seconds after a rewarded video before the next one is available.</summary>
    public float RewardedReloadSeconds { get; set; } = 1f;

    public AdOutcome AdOutcome { get; set; } = AdOutcome.Watch;

    /// <summary>Real seconds after which a scripted player closes an advert (<see cref="AdOutcome.Skip"/>).</summary>
    public float CloseAfterSeconds { get; set; } = 1f;

    /// <summary>Real seconds a video that fails to play shows its failure before the caller hears of it.</summary>
    public float FailureSeconds { get; set; } = 1f;

    /// <summary>The answer given to the consent dialog when nobody can answer it (headless or no dialog view).</summary>
    public bool ConsentAnswer { get; set; } = true;

    /// <summary>Whether privacy consent applies to the player.</summary>
    public bool GdprApplies { get; set; } = true;

    public bool IsChinaApp => Ab.TryGetValue("China", out var v) && ParseBool(v) == true;

    /// <summary>Reads the settings file of a data folder; a missing file gives the defaults, a damaged one is logged.</summary>
    public static ServiceSettings Load(string? dataFolder)
    {
        var s = new ServiceSettings();
        if (dataFolder is null)
        {
            return s;
        }

        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return s;
        }

        try
        {
            s.Read(JObject.Parse(BoundedFile.ReadAllText(path, MaxFileBytes)), path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            Log.Error($"Services settings '{path}' are damaged ({e.Message}); using the defaults", e);
            return new ServiceSettings();
        }

        return s;
    }

    /// <summary>Sets the rewarded videos' behaviour for the whole run (the <c>--ads</c> option).</summary>
    public void ApplyAdsMode(AdsMode mode)
    {
        RewardedAvailable = mode != AdsMode.None;
        RewardedFails = mode == AdsMode.Fail;
        AdOutcome = mode == AdsMode.Close ? AdOutcome.Skip : AdOutcome.Watch;
    }

    /// <summary>Reads an <c>--ads</c> value (reward, fail, close, none); null when it is none of them.</summary>
    public static AdsMode? ParseAdsMode(string text) => text.Trim().ToLowerInvariant() switch
    {
        "reward" => AdsMode.Reward,
        "fail" => AdsMode.Fail,
        "close" => AdsMode.Close,
        "none" => AdsMode.None,
        _ => null,
    };

    /// <summary>Applies one <c>--ab Key=Value</c> option; false, with an error line, when it has no key.</summary>
    public bool ApplyAbOption(string option)
    {
        int eq = option.IndexOf('=');
        if (eq <= 0)
        {
            Log.Error($"Ignored the A/B option \"{option}\": expected Key=Value");
            return false;
        }

        Ab[option[..eq].Trim()] = option[(eq + 1)..].Trim();
        return true;
    }

    /// <summary>The longest countdown or delay a setting may ask for, in real seconds.</summary>
    public const float MaxSeconds = 3600f;

    // each setting is read on its own: a bad value is logged and leaves that setting at its default,
    // never the others (the game-data host among them)
    private void Read(JObject root, string path)
    {
        foreach (var p in root.Properties())
        {
            try
            {
                if (!ReadOne(p.Name, p.Value))
                {
                    Log.Warning($"Unknown services setting \"{p.Name}\" ignored");
                }
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException or JsonException)
            {
                var shown = p.Value.ToString(Formatting.None);
                Log.Error($"Services setting \"{p.Name}\" in '{path}' has a bad value {(shown.Length > 60 ? shown[..60] + "..." : shown)} ({e.Message}); its default is used");
            }
        }
    }

    private bool ReadOne(string name, JToken v)
    {
        switch (name)
        {
            case "gameDataHost":
                GameDataHost = v.Type == JTokenType.Null ? null : Text(v);
                break;
            case "ab":
                if (v is not JObject ab)
                {
                    throw new FormatException("expected an object of A/B values");
                }

                foreach (var a in ab.Properties())
                {
                    Ab[a.Name] = a.Value is JValue jv ? Convert.ToString(jv.Value, CultureInfo.InvariantCulture) ?? "" : a.Value.ToString();
                }

                break;
            case "initDelay":
                InitDelay = Seconds(v);
                break;
            case "interstitials":
                InterstitialsEnabled = Flag(v);
                break;
            case "interstitialSeconds":
                InterstitialSeconds = Seconds(v);
                break;
            case "interstitialMinInterval":
                InterstitialMinInterval = Seconds(v);
                break;
            case "banners":
                BannersEnabled = Flag(v);
                break;
            case "rewardedAvailable":
                RewardedAvailable = Flag(v);
                break;
            case "rewardedFails":
                RewardedFails = Flag(v);
                break;
            case "rewardedSeconds":
                RewardedSeconds = Seconds(v);
                break;
            case "rewardedReloadSeconds":
                RewardedReloadSeconds = Seconds(v);
                break;
            case "closeAfterSeconds":
                CloseAfterSeconds = Seconds(v);
                break;
            case "failureSeconds":
                FailureSeconds = Seconds(v);
                break;
            case "adOutcome":
                AdOutcome = Enum.TryParse<AdOutcome>(Text(v), ignoreCase: true, out var outcome) && Enum.IsDefined(outcome)
                    ? outcome
                    : throw new FormatException("expected \"watch\" or \"skip\"");
                break;
            case "consent":
                ConsentAnswer = Text(v).Equals("accept", StringComparison.OrdinalIgnoreCase);
                break;
            case "gdprApplies":
                GdprApplies = Flag(v);
                break;
            default:
                return false;
        }

        return true;
    }

    private static string Text(JToken v) => v.Type == JTokenType.String ? (string)v! : throw new FormatException("expected a text");

    private static bool Flag(JToken v) => v.Type == JTokenType.Boolean ? (bool)v : throw new FormatException("expected true or false");

    private static float Seconds(JToken v)
    {
        if (v.Type is not (JTokenType.Integer or JTokenType.Float))
        {
            throw new FormatException("expected a number of seconds");
        }

        var d = (double)v;
        return double.IsFinite(d) && d >= 0 && d <= MaxSeconds
            ? (float)d
            : throw new FormatException($"expected a number of seconds from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}");
    }

    internal static bool? ParseBool(string s) => s.Trim() switch
    {
        "1" => true,
        "0" => false,
        var t when bool.TryParse(t, out var b) => b,
        _ => null,
    };
}
