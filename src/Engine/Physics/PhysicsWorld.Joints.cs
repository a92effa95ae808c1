/*
 * Builds the solver constraints of a ball-socket joint and takes them out again. Make finds both
 * bodies, checks the settings, moves the bodies to their transforms and creates the constraints,
 * then leaves a JointState on the joint. Unmake works from that record alone. The two share
 * ignoredPairs, which counts the joints that switch off each body pair.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Runner.Engine.PhysicsInternal;

namespace Runner.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Makes a joint once both of its bodies are in the solver; bad settings are reported once.</summary>
    private void Make(BallSocketJoint joint)
    {
        var own = joint.GetComponent<Rigidbody>()?.Body;
        if (own is not { Solver: { } ownJ, Failed: false })
        {
            return; // waits for its body
        }

        PhysicsBody? other = null;
        // Without a connected body the joint holds to the solver's world body, and other stays
        // null to mark that.
        var otherJ = world.NullBody;
        if (joint.ConnectedBody is { } connected)
        {
            other = connected.Body;
            if (other is not { Solver: not null, Failed: false })
            {
                // Nothing is reported and Made stays unset, so a later call can try again.
                return;
            }

            otherJ = other.Solver!;
        }

        var axis = joint.Axis;
        string? problem = null;
        if (other == own)
        {
            problem = "is connected to its own body";
        }
        else if (!Collider.Finite(joint.Anchor) || !Collider.Finite(axis) || axis.LengthSquared() < 1e-12f)
        {
            problem = $"has an unusable anchor {joint.Anchor} or axis {axis}";
        }
        else if (!(joint.SwingLimit > 0f) || !(joint.TwistMin <= joint.TwistMax) || joint.TwistMin < -180f || joint.TwistMax > 180f)
        {
            // The negated comparisons also catch NaN limits, since NaN fails every comparison.
            problem = $"has unusable limits (swing {joint.SwingLimit}, twist {joint.TwistMin} to {joint.TwistMax})";
        }

        if (problem is not null)
        {
            // The text contains the offending values, so a different bad value is logged again
            // while an unchanged one stays quiet.
            if (joint.ReportedProblem != problem)
            {
                joint.ReportedProblem = problem;
                Log.Error($"The joint on '{joint.Name}' {problem}; it is left out of the simulation");
            }

            return;
        }

        joint.ReportedProblem = null;

        // the limits count from the pose the transforms have now
        PlaceAtTransform(own);
        if (other is not null)
        {
            PlaceAtTransform(other);
        }

        var t = joint.Transform;
        var anchor = Conv.J(t.TransformPoint(joint.Anchor));
        var worldAxis = Conv.J(Vector3.Normalize(t.TransformDirection(axis)));
        var socket = world.CreateConstraint<BallSocket>(otherJ, ownJ);
        socket.Initialize(anchor);

        // a firmer pull back than the solver's default: a light limb hitting the ground at speed
        // would otherwise stay visibly apart from its parent for a dozen steps
        socket.Bias = 0.4f;
        var state = new JointState { Own = own, Other = other, Socket = socket };
        if (joint.SwingLimit < 180f)
        {
            // A swing limit of 45 allows 0 to 45 degrees between the axes; 180 or more restricts
            // nothing and needs no cone.
            var cone = world.CreateConstraint<ConeLimit>(otherJ, ownJ);
            cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, joint.SwingLimit));
            state.Cone = cone;
        }

        if (joint.TwistMin > -180f || joint.TwistMax < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(otherJ, ownJ);
            // Both bodies get the same world axis, so their present relative pose is twist zero. A
            // range of -180 to 90 still comes here; only the full turn is skipped.
            twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(joint.TwistMin, joint.TwistMax));
            state.Twist = twist;
        }

        // each constraint took a link on both bodies: room again for the bodies they may touch
        JitterWarmup.PrepareBody(ownJ, movable: true);
        if (other is not null)
        {
            JitterWarmup.PrepareBody(otherJ, movable: true);
        }

        if (!joint.EnableCollision && other is not null)
        {
            state.IgnoredPair = PairKey(own, other);
            // A second joint on the same pair raises the count from 1 to 2.
            ignoredPairs[state.IgnoredPair] = ignoredPairs.GetValueOrDefault(state.IgnoredPair) + 1;
        }

        joint.Made = state;
    }

    private void Unmake(BallSocketJoint joint)
    {
        if (joint.Made is not { } state)
        {
            return;
        }

        // Cleared first, so a repeated call returns early and cannot lower the pair count twice.
        joint.Made = null;
        RemoveConstraint(state.Twist);
        RemoveConstraint(state.Cone);
        RemoveConstraint(state.Socket);
        if (state.IgnoredPair != 0 && ignoredPairs.TryGetValue(state.IgnoredPair, out int n))
        {
            // With two joints on the pair, the first removal leaves 1 and the pair stays ignored;
            // the second drops the entry.
            if (n <= 1)
            {
                ignoredPairs.Remove(state.IgnoredPair);
            }
            else
            {
                ignoredPairs[state.IgnoredPair] = n - 1;
            }
        }
    }

    private void RemoveConstraint(Constraint? c)
    {
        // Limits that were not created are null, and constraints the solver no longer holds are
        // skipped.
        if (c is { IsValid: true })
        {
            world.Remove(c);
        }
    }

    /// <summary>
    /// Needs a body that has its solver body. Recording the transform version keeps the next sync
    /// from taking this pose for a new move of a dynamic body.
    /// </summary>
    private static void PlaceAtTransform(PhysicsBody b)
    {
        b.TargetPose(out var p, out var q);
        b.Solver!.Position = Conv.J(p);
        b.Solver.Orientation = Conv.J(q);
        b.SyncedVersion = b.Transform.Version;
    }
}
