using System.Globalization;

/// <summary>
/// The problems found in a data asset's values, one line each naming the asset, the field and the
/// value. The game refuses a patch document with any problem, and so does the game-data service.
/// </summary>
public sealed class GameDataCheck(Func<string, bool> isLevel)
{
    private readonly List<string> problems = [];

    public IReadOnlyList<string> Problems => problems;

    public bool Passed => problems.Count == 0;

    /// <summary>Whether a scene name is a level the game can load.</summary>
    public bool IsLevel(string name) => isLevel(name);

    public void Fail(string where, object? value, string rule) =>
        problems.Add($"{where} = {Show(value)}: {rule}");

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>, else a problem.</summary>
    public void InRange(string where, float value, float min, float max, string unit)
    {
        if (!float.IsFinite(value) || value < min || value > max)
        {
            Fail(where, value, $"must be a finite number of {unit} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, else a problem.</summary>
    public void InRange(string where, int value, int min, int max)
    {
        if (value < min || value > max)
        {
            Fail(where, value, $"must be from {min} to {max}");
        }
    }

    internal void Add(string problem) => problems.Add(problem);

    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => "\"" + (s.Length > 80 ? s[..80] + "..." : s) + "\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
