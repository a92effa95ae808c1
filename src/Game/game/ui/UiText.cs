using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Texts that the HUD and the end screens write by code: looked up through the translation service
/// and laid out right to left when the language in force is written that way.
/// </summary>
public static class UiText
{
    private static Runtime? reportedFor;

    /// <summary>The translation of <paramref name="key"/> by <paramref name="service"/> (the one in use when null); the key itself, logged once per run, when no service exists.</summary>
    public static string Get(string key, Localization? service = null)
    {
        service ??= Localization.Instance;
        if (service is null)
        {
            if (reportedFor != Runtime.Current)
            {
                reportedFor = Runtime.Current;
                Log.Warning("No translation service: the HUD shows translation keys");
            }

            return key;
        }

        return service.GetTranslation(key);
    }

    /// <summary>The translation of a format key with one number put in ("Claim x{0}"); a broken format shows the plain text, logged.</summary>
    public static string Format(string key, int value, Localization? service = null)
    {
        var format = Get(key, service);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            Log.Error($"The text of '{key}' is not a format with one number: \"{format}\"");
            return format;
        }
    }

    /// <summary>True when the language in force is written from right to left.</summary>
    public static bool RightToLeft(Localization? service = null) => (service ?? Localization.Instance)?.IsRightToLeft ?? false;

    /// <summary>Shows a translated text on a label, laid out in the language's direction.</summary>
    public static void Show(Label? label, string text, Localization? service = null)
    {
        if (label is null)
        {
            return;
        }

        label.Text = text;
        label.RightToLeft = RightToLeft(service);
    }
}
