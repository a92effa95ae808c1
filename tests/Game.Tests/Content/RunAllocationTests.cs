namespace Runner.GameTests.Content;

/// <summary>
/// A run of a real level, played by the bot headless, allocates nothing from frame to frame once
/// the level is playing, its falls and its finish included: pools, effects, tweens and routines
/// are made while it loads. Any garbage per frame would, over a session, bring the collector into
/// play. The levels are those whose runs once allocated in play: food and coins (Level01),
/// corners, slopes and checkpoints (Level03), a breakable wall bursting into thirty bricks of
/// debris in the second finish (Level06), and the physics world's first solved step, the first
/// time in a level that the runner falls or a body moves under physics (the solver's per-thread
/// queues, made since with the world; ten of the fifteen levels: Level03, Level04, Level06,
/// Level07, Level09, Level10, Level12 to Level15).
/// </summary>
public class RunAllocationTests
{
    /// <summary>Frames after the first playable one that may still make lazily built state.</summary>
    private const int SettleFrames = 30;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void ALevelAllocatesNothingPerFrameAfterWarmUp(int level)
    {
        // the first play in a process builds the process's shared state (type set-up, compiled
        // code); the second one, in an engine run of its own, is the run measured. The run is
        // deterministic, so a frame that allocates does so again in a third play; one that
        // allocated in only one of the two was disturbed from outside the run (seen about once in
        // a few full test runs, on a busy machine), and is left out
        Play(level, out _);
        var measured = Play(level, out int frames);
        var again = measured.Count == 0 ? measured : Play(level, out _);
        var allocating = measured.Where(m => again.Any(a => a.Frame == m.Frame)).Select(m => m.Text).ToList();

        Assert.True(frames > 500, $"the run was too short to tell: {frames} frames");
        Assert.True(allocating.Count == 0, "frames that allocated (frame: bytes): " + string.Join(", ", allocating));
    }

    /// <summary>Plays a level to the end of its run; the frames that allocated, but the one that ends the run.</summary>
    private static List<(int Frame, string Text)> Play(int level, out int frames)
    {
        // the game as the program starts it, with its own services settings, and the seed of the
        // whole-game benchmark, whose run this is
        using var fx = new PlayFixture(level, services: "{}", seed: 7);
        Assert.True(fx.Runtime.StepUntil(() => fx.Avatar is not null, 3000), "the level did not start");
        fx.Runtime.StepFrames(SettleFrames);

        var allocating = new List<(int Frame, string Text)>(capacity: 64);
        frames = 0;
        for (int i = 0; i < 20_000 && fx.Watcher.Outcomes.Count == 0; i++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.Runtime.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) != collections)
            {
                // a collection set off by another thread can leave this thread's count
                // off by part of its allocation buffer; a frame that really allocates does so again
                // in frames without one
                bytes = 0;
            }

            if (fx.Watcher.Outcomes.Count > 0)
            {
                break; // the end of a run (its saves and reports) is a once-a-level cost
            }

            frames++;
            if (bytes > 0 && allocating.Count < allocating.Capacity)
            {
                allocating.Add((frames, $"{frames} ({fx.Avatar?.CurrentState}): {bytes}"));
            }
        }

        Assert.NotEmpty(fx.Watcher.Outcomes);
        return allocating;
    }
}
