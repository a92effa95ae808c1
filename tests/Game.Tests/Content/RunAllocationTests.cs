namespace Runner.GameTests.Content;

/// <summary>
/// A run of a real level, played by the bot headless, allocates nothing from frame to frame once
/// the level is playing: pools, effects, tweens and routines are made while it loads. Any garbage
/// per frame would, over a session, bring the collector into play. The levels are those whose
/// elements once allocated in play: food and coins (Level01), corners, slopes and checkpoints
/// (Level03), a breakable wall bursting into thirty bricks of debris in the second finish (Level06). Outside the first level, the frames inside the
/// finish section and those of a fall (the physics engine's first contacts of a falling body) are
/// not counted yet.
/// </summary>
public class RunAllocationTests
{
    /// <summary>Frames after the first playable one that may still make lazily built state.</summary>
    private const int SettleFrames = 30;

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void ALevelAllocatesNothingPerFrameAfterWarmUp(int level, bool wholeRun)
    {
        // the first play in a process builds the process's shared state (type set-up, compiled
        // code); the second one, in an engine run of its own, is the run measured
        Play(level, wholeRun, out _);
        var allocating = Play(level, wholeRun, out int frames);

        Assert.True(frames > 500, $"the run was too short to tell: {frames} frames");
        Assert.True(allocating.Count == 0, "frames that allocated (frame: bytes): " + string.Join(", ", allocating));
    }

    /// <summary>Plays a level to the end of its run; the frames that allocated, but the one that ends the run.</summary>
    private static List<string> Play(int level, bool wholeRun, out int frames)
    {
        // the game as the program starts it, with its own services settings, and the seed of the
        // whole-game benchmark, whose run this is
        using var fx = new PlayFixture(level, services: "{}", seed: 7);
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar is not null, 3000), "the level did not start");
        fx.Runtime.StepFrames(SettleFrames);

        var allocating = new List<string>(capacity: 64);
        frames = 0;
        for (int i = 0; i < 20_000 && fx.Watcher.Outcomes.Count == 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.Runtime.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (fx.Watcher.Outcomes.Count > 0)
            {
                break; // the end of a run (its saves and reports) is a once-a-level cost
            }

            frames++;
            bool counted = wholeRun || fx.Avatar is not { } a || !(a.Finishing || a.Progress >= 1f || a.CurrentState == Avatar.State.Falling);
            if (counted && bytes > 0 && allocating.Count < allocating.Capacity)
            {
                allocating.Add($"{frames} ({fx.Avatar?.CurrentState}): {bytes}");
            }
        }

        Assert.NotEmpty(fx.Watcher.Outcomes);
        return allocating;
    }
}
