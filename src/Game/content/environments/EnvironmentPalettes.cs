using Runner.Engine;

namespace Runner.Content.Environments;

/// <summary>
/// The colours of the environment themes as palettes: every theme gives a colour to the same
/// roles (ground, water, foliage, rocks, walls...), so any palette recolours any theme's scenery.
/// An environment scene carries all of them, its own first; its props take their materials by
/// role, and a <see cref="NamedColor"/> per role on the scenery's root recolours them when the
/// palette changes. A further theme is one more row of colours.
/// </summary>
internal static class EnvironmentPalettes
{
    public const string Meadow = "meadow";
    public const string Desert = "desert";
    public const string City = "city";
    public const string Winter = "winter";

    /// <summary>The palettes in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = [Meadow, Desert, City, Winter];

    /// <summary>The colour roles, in the order of each palette's row; "fog" and "camera" are applied by the palettes themselves.</summary>
    public static readonly string[] Roles =
    [
        Colors.Fog, Colors.Camera, "ground", "water", "shore", "grass", "grass2", "hill0", "hill1", "hill2", "trunk",
        "foliage0", "foliage1", "foliage2", "foliage3", "foliage4", "foliage5", "rock0", "rock1", "rock2", "band",
        "accent0", "accent1", "accent2", "accent3", "wall0", "wall1", "wall2", "wall3", "wall4", "wall5", "window", "roof",
    ];

    private static readonly Dictionary<string, string[]> Rows = new()
    {
        [Meadow] =
        [
            "#BFE6F8", "#9ED8F6", "#7CC35A", "#3FA7E0", "#D9C58E", "#6AB04C", "#5FAE48", "#6BB24F", "#5CA447", "#84C25E", "#8B5A2B",
            "#3E9B3A", "#55B049", "#2F8A3C", "#7BC043", "#2E7D4F", "#4C9F3F", "#9AA0A6", "#B4B8BC", "#8A9096", "#A7ABB0",
            "#FFFFFF", "#FFD23F", "#FF6B9A", "#B58CFF", "#F4B6A8", "#F7DC9A", "#B5DCEA", "#D3C2EA", "#FBF6EA", "#A9DFC0", "#FFE3A0", "#7A6F66",
        ],
        [Desert] =
        [
            "#F8D3A2", "#F6C48B", "#E8C27A", "#36C2C9", "#C9A25E", "#D2B26C", "#C7A862", "#DDB164", "#D4A457", "#E6BE77", "#9C6B3C",
            "#4E9A4A", "#3F9E46", "#8A9A3A", "#A3A845", "#7C8C34", "#B0B050", "#C0653A", "#A9522F", "#B9774A", "#D98350",
            "#FFF3D6", "#FF9F43", "#E8505B", "#F4D35E", "#E9C39B", "#D9A57B", "#F0D9B5", "#C98E6B", "#F5E6CC", "#DDB892", "#FFD27A", "#A0603A",
        ],
        [City] =
        [
            "#C4CAEA", "#A9B7E6", "#B9B8AE", "#4A90C8", "#8F8E88", "#7DBA5E", "#6FAE55", "#8FB07A", "#7FA36C", "#9DBB86", "#7A5230",
            "#4FA35A", "#6DBB5B", "#45935A", "#5FAF63", "#3E8750", "#58A65A", "#A3A29B", "#7C7B76", "#969590", "#B0AEA6",
            "#FFFFFF", "#FFF1B8", "#F28C8C", "#B9A6F0", "#F2A7A0", "#F6D186", "#A8D5E2", "#C9B6E4", "#F7F1E3", "#9FD8B5", "#FFE9A8", "#6C6F80",
        ],
        [Winter] =
        [
            "#DDE7F0", "#C9DCEB", "#EEF3F7", "#7FB8D8", "#D6E2EA", "#E3ECF2", "#D9E5EE", "#F4F8FB", "#E6EEF4", "#DCE7EF", "#6B4A34",
            "#2F6B55", "#3D7A62", "#285E4C", "#4A8770", "#1F5546", "#3A7360", "#8C97A3", "#A7B1BB", "#75808C", "#B9C4CE",
            "#E8403A", "#FFFFFF", "#FFC94A", "#6FA8DC", "#D9534F", "#F0E2C8", "#8FB8DE", "#C5A3D9", "#FAFAF5", "#A8D8C0", "#FFD98A", "#F5F8FA",
        ],
    };

    /// <summary>The palette every environment built from now on shows first instead of its own (none: each its own).</summary>
    public static string? Chosen { get; private set; }

    /// <summary>Makes <paramref name="palette"/> the one environments show (none: each its own); false, with an error line, for an unknown name.</summary>
    public static bool Choose(string? palette)
    {
        if (palette is not null && !Names.Contains(palette))
        {
            Log.Error($"No palette '{palette}'; the palettes are {string.Join(", ", Names)}");
            return false;
        }

        Chosen = palette;
        return true;
    }

    /// <summary>The colour of <paramref name="role"/> in the palette <paramref name="palette"/>.</summary>
    public static Color Of(string palette, string role)
    {
        int i = Array.IndexOf(Roles, role);
        if (i < 0)
        {
            throw new ArgumentException($"No colour role '{role}'", nameof(role));
        }

        return Color.FromHex(Rows[palette][i]);
    }

    /// <summary>One palette as the palettes component holds it.</summary>
    public static Colors.ColorList List(string palette)
    {
        var list = new Colors.ColorList();
        foreach (var role in Roles)
        {
            list.colors.Add(new Colors.NameColorPair { name = role, color = Of(palette, role) });
        }

        return list;
    }

    /// <summary>Every palette, <paramref name="own"/> first and the others in their order after it.</summary>
    public static List<Colors.ColorList> StartingWith(string own)
    {
        int first = Names.ToList().IndexOf(own);
        var lists = new List<Colors.ColorList>();
        for (int k = 0; k < Names.Count; k++)
        {
            lists.Add(List(Names[(first + k) % Names.Count]));
        }

        return lists;
    }

    /// <summary>The palette that <paramref name="colors"/> shows, by name, when it holds the palettes of <see cref="StartingWith"/> for <paramref name="own"/>.</summary>
    public static string Shown(Colors colors, string own) =>
        Names[(Names.ToList().IndexOf(own) + colors.Index) % Names.Count];

    /// <summary>Switches the palettes of an environment built for <paramref name="own"/> to the palette <paramref name="name"/>.</summary>
    public static void Show(Colors colors, string own, string name)
    {
        int at = Names.ToList().IndexOf(name);
        if (at < 0)
        {
            Log.Error($"No palette '{name}'; the palettes are {string.Join(", ", Names)}");
            return;
        }

        colors.Index = (at - Names.ToList().IndexOf(own) + Names.Count) % Names.Count;
    }
}
