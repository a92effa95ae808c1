/*
 * Has eight threads ask the shape cache for the same three shapes at once, then checks that they
 * all got the same sprite objects. Each thread writes its own row of the result array, so the rows
 * need no lock.
 */
using Runner.Engine.Tests.Support;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

/// <summary>Shapes are made in the background while the game starts, so the cache is shared by threads.</summary>
public class SpriteShapesTests
{
    [Fact]
    public void ThreadsAskingForShapesAtOnceShareOneSpritePerShape()
    {
        const int threads = 8;
        var sprites = new Sprite[threads, 3];
        using var start = new Barrier(threads);
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            // The loop variable is shared by the closures, so each thread needs its own copy or it
            // could write to a later row.
            int me = t;
            workers[t] = new Thread(() =>
            {
                // The barrier holds the threads until all eight are ready, so that their requests
                // overlap.
                start.SignalAndWait();
                sprites[me, 0] = SpriteShapes.Icon(TestShapes.Bar, 41);
                sprites[me, 1] = SpriteShapes.RoundedRect(13, 2);
                sprites[me, 2] = SpriteShapes.Ring(43, 5);
            });
            workers[t].Start();
        }

        foreach (var w in workers)
        {
            // Joining ensures every row is written and visible before it is compared.
            w.Join();
        }

        for (int shape = 0; shape < 3; shape++)
        {
            // Without this check, a row of nulls would pass as the same object.
            Assert.NotNull(sprites[0, shape]);
            for (int t = 1; t < threads; t++)
            {
                Assert.Same(sprites[0, shape], sprites[t, shape]);
            }
        }

        Assert.Same(sprites[0, 0], SpriteShapes.Icon(TestShapes.Bar, 41));
    }
}
