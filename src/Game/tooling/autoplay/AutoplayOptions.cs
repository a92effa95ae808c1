namespace Runner.Tooling.Autoplay;

using Avatar = Avatar;
using Game = Game;

/// <summary>How the autoplay bot plays.</summary>
public sealed record AutoplayOptions
{
    /// <summary>Prefers bad food, to play the losing paths of the fitness obstacles.</summary>
    public bool Fat { get; init; }

    /// <summary>After each win, visits the shop and buys what it can (coins first, then a rewarded video).</summary>
    public bool Shopper { get; init; }

    /// <summary>Seed of the bot's own small hesitations (tap points, delays before pressing buttons).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Continues offered after a loss that the bot takes per level before it retries instead.</summary>
    public int ContinuesPerLevel { get; init; } = 1;
}
