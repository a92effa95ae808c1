using System.Numerics;
using Runner.Engine.PhysicsInternal;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Runner.Engine;

public sealed partial class PhysicsWorld
{
    private float dampingStep = -1f;

    /// <summary>One physics step: sync transforms to bodies, step, write dynamic bodies back, deliver contacts.</summary>
    void IEngineSystem.FixedStep(Runtime runtime) => Step(runtime.Clock.FixedDeltaTime);

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds (the frame loop calls this once per fixed step).</summary>
    public void Step(float dt)
    {
        if (disposed || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        try
        {
            EnsureStructure();
            SyncStatics();

            // without a dynamic body awake the solver has nothing to do: bodies are placed directly
            bool solve = AnyDynamicAwake();
            SyncBodies(dt, solve);
            if (solve)
            {
                world.Step(dt, multiThread: false);
            }

            WriteBack(solve);
            FindContacts();
        }
        catch (Exception e)
        {
            Log.Error($"The physics step failed: {e.GetType().Name}: {e.Message}", e);
        }

        StepCount++;
        Deliver();
    }

    /// <summary>Moves static colliders whose transforms changed (backwards: a collider whose new scale is unusable leaves the list).</summary>
    private void SyncStatics()
    {
        for (int i = statics.Count - 1; i >= 0; i--)
        {
            var b = statics[i];
            var t = b.Transform;
            if (t.Version == b.SyncedVersion || b.Solver is not { } j)
            {
                continue;
            }

            var scale = t.LossyScale;
            if (scale != b.SyncedScale)
            {
                var c = b.Shapes[0].Collider;
                Resolve(c);
                if (c.Shape is { } s)
                {
                    Rebuild(s.Body);
                }

                continue;
            }

            b.TargetPose(out var p, out var q);
            j.Position = Conv.J(p);
            j.Orientation = Conv.J(q);
            b.SyncedVersion = t.Version;
        }
    }

    private static void Wake(PhysicsBody b)
    {
        b.WakeRequested = true;
        b.Solver?.SetActivationState(true);
    }

    private bool AnyDynamicAwake()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsDynamic && b.Solver is { } j && !b.Failed && (j.IsActive || b.WakeRequested || b.Transform.Version != b.SyncedVersion))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Kinematic bodies are driven towards their transforms (placed when the solver rests or the move is
    /// a jump); dynamic ones whose transforms were set by code are placed there.
    /// </summary>
    private void SyncBodies(float dt, bool solve)
    {
        if (orderDirty)
        {
            RefreshOrder();
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Solver is not { } j || b.Failed)
            {
                continue;
            }

            var t = b.Transform;
            if (ShapesMoved(b))
            {
                Rebuild(b);
                if (b.Solver is null)
                {
                    continue;
                }
            }

            var rb = b.Owner!;
            if (b.IsDynamic)
            {
                if (t.Version != b.SyncedVersion)
                {
                    b.TargetPose(out var tp, out var tq);
                    j.Position = Conv.J(tp);
                    j.Orientation = Conv.J(tq);
                    Wake(b);
                }

                j.AffectedByGravity = rb.UseGravity;
                if (dampingStep != dt || rb.Drag != b.AppliedDrag || rb.AngularDrag != b.AppliedAngularDrag)
                {
                    b.AppliedDrag = rb.Drag;
                    b.AppliedAngularDrag = rb.AngularDrag;
                    j.Damping = (PerStep(rb.Drag, dt), PerStep(rb.AngularDrag, dt));
                }
            }
            else
            {
                b.TargetPose(out var p, out var q);
                b.KinematicPosition = p;
                b.KinematicRotation = q;
                var cur = Conv.V(j.Position);
                var curQ = Conv.Q(j.Orientation);
                var delta = p - cur;
                var w = Conv.AngularVelocity(curQ, q, dt);
                if (!solve)
                {
                    Place(j, p, q, delta != Vector3.Zero, curQ != q, delta.Length() > TeleportDistance ? Vector3.Zero : delta / dt);
                }
                else if (delta.Length() > TeleportDistance || w.Length() * dt > TeleportAngle)
                {
                    j.Position = Conv.J(p);
                    j.Orientation = Conv.J(q);
                    j.Velocity = default;
                    j.AngularVelocity = default;
                }
                else
                {
                    j.Velocity = Conv.J(delta / dt);
                    j.AngularVelocity = Conv.J(w);
                }
            }

            b.SyncedVersion = t.Version;
        }

        dampingStep = dt;
    }

    /// <summary>
    /// Puts a kinematic body at its pose without the solver. Each pose setter of the solver body
    /// refits its shapes in the broad phase, so a body that both moves and turns is refitted once;
    /// and the body keeps the velocity of its move, because the broad phase pads a moving shape's
    /// box by its velocity: a body that moves on steadily then stays inside its padded box for
    /// several steps instead of being taken out of the tree and put back every step. Nothing else
    /// reads a kinematic body's velocity between steps that do not run the solver.
    /// </summary>
    private static void Place(JBody j, Vector3 p, Quaternion q, bool moved, bool turned, Vector3 velocity)
    {
        j.Velocity = Conv.J(velocity);
        j.AngularVelocity = default;
        if (moved)
        {
            if (turned)
            {
                j.Data.Orientation = Conv.J(q);
            }

            j.Position = Conv.J(p);
        }
        else if (turned)
        {
            j.Orientation = Conv.J(q);
        }
    }

    /// <summary>A drag per second as the fraction of velocity the solver removes each step.</summary>
    private static float PerStep(float dragPerSecond, float dt) => Math.Clamp(1f - MathF.Exp(-dragPerSecond * dt), 0f, 1f);

    /// <summary>Whether a collider on a descendant moved relative to its body (or the body's scale changed).</summary>
    private bool ShapesMoved(PhysicsBody b)
    {
        var t = b.Transform;
        bool moved = false;
        if (t.Version != b.SyncedVersion && t.LossyScale != b.SyncedScale)
        {
            for (int i = b.Shapes.Count - 1; i >= 0; i--)
            {
                Resolve(b.Shapes[i].Collider);
            }

            return true;
        }

        foreach (var s in b.Shapes)
        {
            var ct = s.Collider.Transform;
            if (ct != t && ct.Version != s.SyncedVersion)
            {
                moved |= TakeRelativePose(b, s);
            }
        }

        return moved;
    }

    /// <summary>Dynamic bodies write their poses to their transforms, parents before children.</summary>
    private void WriteBack(bool solved)
    {
        if (!solved)
        {
            return;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].WakeRequested = false;
        }

        for (int i = 0; i < dynamicOrder.Count; i++)
        {
            var b = dynamicOrder[i];
            if (b.Solver is not { } j || b.Failed || !b.IsDynamic)
            {
                continue;
            }

            var p = j.Position;
            var q = j.Orientation;
            if (!Conv.IsFinite(p) || !Conv.IsFinite(q) || !Conv.IsFinite(j.Velocity) || !Conv.IsFinite(j.AngularVelocity))
            {
                Fail(b, "reached a non-finite position or velocity");
                continue;
            }

            var rot = Quaternion.Normalize(Conv.Q(q));
            var pos = Conv.V(p) - Vector3.Transform(b.CenterOfMass, rot);
            b.Transform.SetPositionAndRotation(pos, rot);
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Solver is not { } j || b.Failed)
            {
                continue;
            }

            if (b.IsDynamic)
            {
                b.SyncedVersion = b.Transform.Version;
                continue;
            }

            // the solver integrates the driven pose; put it exactly on the transform's
            var p = Conv.V(j.Position);
            var q = Conv.Q(j.Orientation);
            if (Vector3.DistanceSquared(p, b.KinematicPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(q, b.KinematicRotation)) < 1f - 1e-9f)
            {
                j.Position = Conv.J(b.KinematicPosition);
                j.Orientation = Conv.J(b.KinematicRotation);
            }
        }
    }

    private void RefreshOrder()
    {
        orderDirty = false;
        dynamicOrder.Clear();
        foreach (var b in bodies)
        {
            int depth = 0;
            for (var t = b.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }

            b.Depth = depth;
            dynamicOrder.Add(b);
        }

        // stable: equal depths keep registration order
        dynamicOrder.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : x.Index.CompareTo(y.Index));
    }
}
