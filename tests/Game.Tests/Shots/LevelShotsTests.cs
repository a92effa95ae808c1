/*
 * Lets the bot play the first level headless and checks when LevelShots asks for its pictures. The
 * capture function given to LevelShots records the game's state at each request and returns a
 * marked blank picture, while PlayRuns calls AfterFrame on every frame. The recorded moments, the
 * saved files and the sheet are then checked in turn.
 */
using Runner.Desktop.Shots;
using Runner.Engine;
using Runner.Engine.Tests.Support;
using Runner.GameTests.Content;

namespace Runner.GameTests.Shots;

/// <summary>When the level pictures are taken, on the real first level played headless by the bot.</summary>
public sealed class LevelShotsTests
{
    /// <summary>
    /// What the game looked like when a picture was asked for. Fading also counts as true when no
    /// level loader exists or one is still loading, so false means the scene is fully uncovered.
    /// </summary>
    private sealed record Moment(Avatar.State State, float Progress, bool LoadingScreen, bool Fading, int Level);

    [Fact]
    public void TheStartIsTakenWhenTheWaitingRunnerIsUncoveredAndTheMiddleAtHalfTheTrack()
    {
        using var play = new PlayFixture(level: 0);
        var dir = Path.Combine(play.Dir, "shots");
        var moments = new List<Moment>();
        var shots = new LevelShots(dir, (w, h) =>
        {
            var loader = SceneObject.FindFirst<AsyncLevelLoader>();
            moments.Add(new Moment(
                play.Avatar!.CurrentState,
                play.Avatar.Progress,
                SceneObject.FindFirst<LoadingScreenView>() is not null,
                loader is null || loader.Loading || loader.fader is { Alpha: > 0f },
                Game.Instance!.Level));
            var px = new byte[w * h * 4];
            px[0] = (byte)moments.Count; // tells the two pictures apart
            return px;
        });

        var outcome = play.PlayRuns(eachFrame: _ => shots.AfterFrame());

        Assert.True(outcome is { Won: true }, $"the bot did not win the level: {outcome}");
        Assert.Equal(2, moments.Count);
        Assert.Equal(new Moment(Avatar.State.Idle, 0f, false, false, 0), moments[0]);
        var middle = moments[1];
        Assert.NotEqual(Avatar.State.Idle, middle.State);
        Assert.InRange(middle.Progress, 0.5f, 0.52f); // the first frame past half-way
        Assert.Equal(2, shots.Saved);
        // The first byte holds the request's number, so 1 and 2 show that each picture went to its
        // own file.
        Assert.Equal(1, Png.Read(Path.Combine(dir, "level-01-start.png")).Pixels[0]);
        Assert.Equal(2, Png.Read(Path.Combine(dir, "level-01-middle.png")).Pixels[0]);

        var sheet = Path.Combine(play.Dir, "sheet", "levels.png");
        Assert.True(shots.Finish(sheet));
        Assert.True(File.Exists(sheet));
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// The index counts from zero and the name from one, padded to two digits: 0 gives 01, 14 gives
    /// 15, and 99 widens to 100.
    /// </summary>
    [Theory]
    [InlineData(0, "start", "level-01-start.png")]
    [InlineData(14, "middle", "level-15-middle.png")]
    [InlineData(99, "start", "level-100-start.png")]
    public void PicturesAreNamedByLevelNumber(int index, string moment, string name) =>
        Assert.Equal(name, LevelShots.FileName(index, moment));
}
