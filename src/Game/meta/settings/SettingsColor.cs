/*
 * Tints the settings popup from JSON theme files. Each SettingsColor asks
 * SettingsThemeData.LoadAll for the themes when it is created, takes the first and lets its
 * subclass pick one of the two colours. The files are read on the first request and the list is
 * then shared through a static cache. With no readable theme, images keep the colour they had.
 */
using Newtonsoft.Json.Linq;
using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Visual.SettingsMenu;

/// <summary>The popup's two colours, a data file in the shipped folder "ThemeData".</summary>
public sealed class SettingsThemeData
{
    public const string Folder = "ThemeData";

    /// <summary>A theme file larger than this is not read.</summary>
    public const long MaxFileBytes = 16 * 1024;

    /// <summary>
    /// Read sets both colours itself, so these defaults do not fill in for a key missing from a
    /// file.
    /// </summary>
    public Color m_MainColor = Color.FromHex("#28306a");
    public Color m_SecondaryColor = Color.FromHex("#3b4690");

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources", Folder);

    /// <summary>
    /// Holds one folder at a time: asking for another replaces it. An empty result is cached too,
    /// and callers receive the cached list itself, so changing it changes what later callers see.
    /// </summary>
    private static (string Folder, List<SettingsThemeData> Themes)? cache;

    /// <summary>Every readable theme of a folder, in file-name order; a damaged file is logged and left out.</summary>
    public static List<SettingsThemeData> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        if (cache is { } c && c.Folder == folder)
        {
            return c.Themes;
        }

        var themes = new List<SettingsThemeData>();
        if (Directory.Exists(folder))
        {
            // The order decides which theme is used, since SettingsColor takes the first. Ordinal
            // comparison puts "10.json" before "2.json".
            foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                if (Read(file) is { } t)
                {
                    themes.Add(t);
                }
            }
        }

        cache = (folder, themes);
        return themes;
    }

    private static SettingsThemeData? Read(string file)
    {
        try
        {
            // Checked before the text is loaded into memory; a file of exactly 16384 bytes still
            // passes.
            if (new FileInfo(file).Length > MaxFileBytes)
            {
                throw new InvalidDataException($"larger than {MaxFileBytes} bytes");
            }

            var o = JObject.Parse(File.ReadAllText(file));
            return new SettingsThemeData
            {
                m_MainColor = ParseColor((string?)o["m_MainColor"]),
                m_SecondaryColor = ParseColor((string?)o["m_SecondaryColor"]),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or InvalidDataException or FormatException or ArgumentException or InvalidCastException)
        {
            // Returning null lets LoadAll go on with the remaining files.
            Log.Error($"Settings theme '{file}' is damaged ({e.Message}); it is not used");
            return null;
        }
    }

    private static Color ParseColor(string? hex)
    {
        // Throwing rejects the whole file, so a theme with only one colour is never half applied.
        return hex is null ? throw new FormatException("a colour is missing") : Color.FromHex(hex);
    }
}

/// <summary>Tints its image with a colour of the first shipped theme.</summary>
public abstract class SettingsColor : Component
{
    public Image? m_Image;

    [NotCopied]
    private SettingsThemeData? m_ThemeData;

    public SettingsThemeData? ThemeData => m_ThemeData;

    protected override void OnCreate()
    {
        var themes = SettingsThemeData.LoadAll();
        m_ThemeData = themes.Count > 0 ? themes[0] : null;
        if (m_ThemeData is { } theme && m_Image is { } image)
        {
            image.Color = Pick(theme);
        }
    }

    protected abstract Color Pick(SettingsThemeData theme);
}

public sealed class MainSettingsColor : SettingsColor
{
    protected override Color Pick(SettingsThemeData theme) => theme.m_MainColor;
}

public sealed class SecondarySettingsColor : SettingsColor
{
    protected override Color Pick(SettingsThemeData theme) => theme.m_SecondaryColor;
}
