namespace Runner.Engine.Tests;

/// <summary>
/// The world sizes two of Jitter's private pools by name, as Jitter has no public way to; after
/// an upgrade that renames them this fails, so the sizing cannot silently stop working.
/// </summary>
public sealed class JitterPoolTests
{
    [Fact]
    public void TheWorldFindsAndSizesJittersPools()
    {
        using var rt = new Runtime();
        Log.Clear();
        var world = rt.RequireSystem<PhysicsWorld>();
        Assert.True(world.PoolsSized, "Jitter2's islandPool or DynamicTree.freeNodes is gone: size them another way");
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains("pools could not be sized", StringComparison.Ordinal));
    }
}
