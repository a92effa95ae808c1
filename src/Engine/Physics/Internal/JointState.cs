using Jitter2.Dynamics.Constraints;

namespace Runner.Engine.PhysicsInternal;

/// <summary>The solver constraints that make one ball-socket joint.</summary>
internal sealed class JointState
{
    public required PhysicsBody Own;
    public PhysicsBody? Other;
    public required Constraint Socket;
    public Constraint? Cone;
    public Constraint? Twist;

    /// <summary>Key of the body pair whose collisions the joint switches off; 0 when it does not.</summary>
    public ulong IgnoredPair;

    public bool Uses(PhysicsBody body) => Own == body || Other == body;
}
