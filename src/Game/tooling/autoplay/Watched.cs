using Runner.Engine;

namespace Runner.Tooling.Autoplay;

using Avatar = Avatar;
using Game = Game;

/// <summary>
/// The game controller and the runner, as the components that watch the game see them. The lookups
/// of the controller and the player rig search the loaded scenes while there is none (during the
/// boot, in a level opened on its own), which allocates; here a missing one is looked for again
/// only every few frames, so that a frame of watching allocates nothing.
/// </summary>
public sealed class Watched
{
    private const int RetryFrames = 10;

    private Game? game;
    private Player? player;
    private int nextGameLookup;
    private int nextPlayerLookup;

    public Game? Game
    {
        get
        {
            if (!game.Exists() && Time.FrameCount >= nextGameLookup)
            {
                nextGameLookup = Time.FrameCount + RetryFrames;
                game = Game.Instance;
            }

            return game.Exists() ? game : null;
        }
    }

    /// <summary>The runner of the player rig, or null.</summary>
    public Avatar? Avatar
    {
        get
        {
            if ((!player.Exists() || player.IsDestroyPending) && Time.FrameCount >= nextPlayerLookup)
            {
                nextPlayerLookup = Time.FrameCount + RetryFrames;
                player = Player.Instance;
            }

            var a = player.Exists() ? player.Avatar : null;
            return a.Exists() ? a : null;
        }
    }
}
