using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane.Meta.Collectibles;

/// <summary>Something the player can own or spend, with an amount kept in its progress record.</summary>
public interface ICollectible
{
    int Id { get; }

    string Name { get; }

    double Amount { get; }

    Sprite? Icon { get; }

    Color Color { get; }

    /// <summary>The item's object template (a skin's character, a good food).</summary>
    SceneObject? Template { get; }

    /// <summary>The second template: set only for foods (the bad food).</summary>
    SceneObject? Template2 { get; }

    /// <summary>The configuration's labels.</summary>
    IReadOnlyList<int> Tags { get; }

    bool IsMaxedOut { get; }

    double MaxAmount { get; }

    event Action<ICollectible, double>? amountChanged;

    bool CanCollect(double delta);

    void CollectDelta(double delta, bool isSoftCollect);

    (Sprite? Icon, Color Color, double Amount) GetDisplayInformation();

    bool ShareTags(IReadOnlyList<int> tags);

    void Reset();
}

/// <summary>A collectible made of others.</summary>
public interface ICompositeCollectible : ICollectible
{
    List<ICollectible> Collectibles { get; }

    /// <summary>Takes its members from every collectible there is.</summary>
    void Fill(IReadOnlyList<ICollectible> all, IReadOnlyList<RandomCollectibleOverridesConfig> overrides);
}

/// <summary>A random picker over its members.</summary>
public interface IRandomCollectible : ICompositeCollectible
{
    ICollectible? Next { get; }

    ICollectible? Last { get; }

    ICollectible? Fallback { get; }

    /// <summary>Raised with the amount that found no taker: nothing left to pick and no fallback.</summary>
    event Action<ICollectible, double>? fallbackMissing;

    float TradeFunction(double sourcePrice);
}
