namespace Runner.Desktop.Bench;

/// <summary>One figure a benchmark section measured. <paramref name="Key"/> is the name scripts read.</summary>
public readonly record struct BenchFigure(string Key, double Value, string Unit, string Goal);

/// <summary>
/// A group of measurements of the `bench` command. Sections are found by reflection over this
/// assembly, so adding one needs no edit elsewhere.
/// </summary>
public interface IBenchSection
{
    /// <summary>Short name used by `bench --only NAME`.</summary>
    string Name { get; }

    /// <summary>Whether the section needs a window (it is skipped, with a note, when none can be opened).</summary>
    bool NeedsWindow { get; }

    IEnumerable<BenchFigure> Run(BenchOptions options);
}

public sealed record BenchOptions
{
    /// <summary>A quick run (a few frames) for smoke tests; figures are not meaningful.</summary>
    public bool Quick { get; init; }
}
