/*
 * Checks that Runtime.Current is kept per thread: an engine constructed on a second thread is
 * current there and leaves this thread's engine in place.
 */
namespace Runner.Engine.Tests.Core;

public class RuntimeCurrentTests
{
    [Fact]
    public void EachThreadSeesTheEngineItMadeCurrentWhileBothLive()
    {
        using var here = new Runtime();
        Runtime? seenThere = null, seenThereAfter = null;
        Runtime? there = null;
        var thread = new Thread(() =>
        {
            there = new Runtime();
            seenThere = Runtime.Current;
            seenThereAfter = Runtime.Current;
        });
        thread.Start();
        // Waiting for the thread ensures its captured results are complete before they are
        // compared.
        thread.Join();
        try
        {
            Assert.Same(there, seenThere);
            Assert.Same(there, seenThereAfter);

            // this thread made `here` current last; a later engine of another thread does not replace it
            Assert.Same(here, Runtime.Current);
            here.Step();
            Assert.Same(here, Runtime.Current);
        }
        finally
        {
            there?.Dispose();
        }
    }
}
