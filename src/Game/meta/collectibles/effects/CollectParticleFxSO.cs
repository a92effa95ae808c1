namespace Orvane.Meta.Collectibles.Effects;

/// <summary>The dispersion disc of a flight's spread: lengths uniform in min × factor .. max × factor.</summary>
public sealed class DispersionDisc
{
    public float radiusMin = 40;
    public float radiusMax = 110;
    public float radiusFactor = 1;
}

/// <summary>Timing and sizes of a particle flight: spread around the source, wait, gather at the counter.</summary>
public sealed class CollectParticleFxSO
{
    public DispersionDisc disc = new();

    public float spreadDuration = 0.35f;
    public float spreadEndScale = 1;

    /// <summary>Wait between the spread and the gather, seconds.</summary>
    public float transitionDuration = 0.15f;

    public float gatherDuration = 0.55f;

    /// <summary>All particles move in the same time (otherwise each one ± a random 0.1 s).</summary>
    public bool allTogether;

    public float gatherEndScale = 0.6f;
}
