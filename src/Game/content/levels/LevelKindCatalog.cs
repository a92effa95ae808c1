using Runner.Content.Environments;
using Runner.Content.Levels.Kinds;

namespace Runner.Content.Levels;

/// <summary>Adds builders of piece and item kinds (and the level's opening and closing steps) to a catalogue.</summary>
public interface ILevelKindProvider
{
    void AddTo(LevelKinds kinds);
}

/// <summary>The kinds every shipped level may use: the providers listed here, in this order.</summary>
public static class LevelKindCatalog
{
    /// <summary>Every provider of the game; a new provider is added here (a test checks that none is left out).</summary>
    public static IReadOnlyList<Func<ILevelKindProvider>> Providers { get; } =
    [
        () => new LevelEnvironmentKind(),
        () => new RunnerItemKinds(),
        () => new RunnerTrackKinds(),
        () => new TrackFinishKinds(),
        () => new TrackObstacleKinds(),
        () => new TrackSceneryKinds(),
    ];

    public static LevelKinds CreateStandard()
    {
        var kinds = new LevelKinds();
        foreach (var make in Providers)
        {
            make().AddTo(kinds);
        }

        return kinds;
    }
}
