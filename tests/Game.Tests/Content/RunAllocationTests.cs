namespace Runner.GameTests.Content;

/// <summary>
/// A run of a real level, played by the bot headless, allocates nothing from frame to frame once
/// the level is playing: pools, effects, tweens and routines are made while it loads. Any garbage
/// per frame would, over a session, bring the collector into play.
/// </summary>
public class RunAllocationTests
{
    /// <summary>Frames after the first playable one that may still make lazily built state.</summary>
    private const int SettleFrames = 30;

    [Fact]
    public void TheFirstLevelAllocatesNothingPerFrameAfterWarmUp()
    {
        // the first play in a process builds the process's shared state (type set-up, the pooled
        // particle buffers); the second one is the run measured
        Play(out _);
        var allocating = Play(out int frames);

        Assert.True(frames > 500, $"the run was too short to tell: {frames} frames");
        Assert.True(allocating.Count == 0, "frames that allocated (frame: bytes): " + string.Join(", ", allocating));
    }

    /// <summary>Plays the first level to the end of its run; the frames that allocated, but the one that ends the run.</summary>
    private static List<string> Play(out int frames)
    {
        // the game as the program starts it, with its own services settings, and the seed of the
        // whole-game benchmark, whose run this is
        using var fx = new PlayFixture(0, services: "{}", seed: 7);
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
            if (bytes > 0 && allocating.Count < allocating.Capacity)
            {
                allocating.Add($"{frames}: {bytes}");
            }
        }

        Assert.NotEmpty(fx.Watcher.Outcomes);
        return allocating;
    }
}
