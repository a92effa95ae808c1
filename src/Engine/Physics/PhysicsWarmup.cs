namespace Runner.Engine;

/// <summary>The physics code (this engine's and the physics library's) made ready before a level's first physics step.</summary>
public static class PhysicsWarmup
{
    /// <summary>Prepares the physics library's code and this engine's; returns the methods prepared.</summary>
    public static int PrepareCode() => CodeWarmup.Prepare(typeof(Jitter2.World).Assembly) + CodeWarmup.Prepare(typeof(PhysicsWorld).Assembly);
}
