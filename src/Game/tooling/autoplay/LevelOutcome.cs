namespace Runner.Tooling.Autoplay;

using Avatar = Avatar;
using Game = Game;

/// <summary>How one run of a level ended, as the bot saw it.</summary>
/// <param name="Index">The game's 0-based level index.</param>
/// <param name="Scene">The level's scene name.</param>
/// <param name="Won">True for a victory (also a loss inside a finish section, which wins the level).</param>
/// <param name="Coins">Coins picked up during the run.</param>
/// <param name="Multiplier">The finish section's coin multiplier.</param>
/// <param name="Fitness">The runner's fitness when the run ended.</param>
/// <param name="Frames">Frames from the level's start (the runner's creation) to the end of the run.</param>
/// <param name="Cause">For a loss: the element the runner failed at ("monkeybars", "bridge", "jump", "hurdle", "tightrope", "water", "wall", "trampoline" or "track").</param>
/// <param name="Skin">The name of the skin in use during the run ("" when the shop gave none).</param>
/// <param name="Food">The name of the good food in use during the run ("" when the shop gave none).</param>
/// <param name="Chest">True when the run ended with the finish's chest open (the best outcome of either finish).</param>
/// <param name="Balance">The coin balance after the run: when the next level starts (its reward paid, any shopping done), or when the watching stopped.</param>
public sealed record LevelOutcome(int Index, string Scene, bool Won, int Coins, int Multiplier, float Fitness, int Frames, string Cause, string Skin = "", string Food = "", int Balance = 0, bool Chest = false)
{
    public string Outcome => Won ? "win" : "loss";
}
