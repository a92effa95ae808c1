using Runner.Engine;

/// <summary>A corner track piece (it also carries <see cref="Track"/>) that turns the run once.</summary>
public sealed class Turn : Component
{
    /// <summary>Degrees about the vertical; positive turns right.</summary>
    public float angle;

    public float Angle => angle;

    /// <summary>Set once the piece has turned the runner, so that it turns it only once.</summary>
    public bool Turned { get; set; }
}
