using Runner.Engine;

/// <summary>
/// A level index the command line starts this run at. It stands for this run only: the saved level
/// changes only when the player wins a level.
/// </summary>
public sealed class StartLevel : IEngineSystem
{
    public int? Index { get; set; }
}
