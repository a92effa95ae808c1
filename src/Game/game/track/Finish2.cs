using Runner.Engine;

/// <summary>Partial: the alternative finish section, with only what the game controller writes.</summary>
public sealed partial class Finish2 : Component
{
    /// <summary>The level's length for the progress bar, written by the game controller.</summary>
    public float LevelLength { get; set; }
}
