using Runner.Engine;

/// <summary>Marks a level scene whose file could not be built or checked; the level loader skips such a level.</summary>
public sealed class BrokenLevel : Component
{
    public string Reason { get; set; } = "";
}
