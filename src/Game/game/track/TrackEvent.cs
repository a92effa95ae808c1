/// <summary>What the track's elements report as it happens: food eaten, a coin taken, a splash, a break, a checkpoint passed.</summary>
public enum TrackEvent
{
    GoodFoodEaten,
    BadFoodEaten,
    CoinTaken,
    Splashed,
    Broken,
    CheckpointPassed,
}
