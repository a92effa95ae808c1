using System.Reflection;
using System.Numerics;
using Jitter2.Dynamics;
using Runner.Engine.PhysicsInternal;
using JWorld = Jitter2.World;

namespace Runner.Engine;

/// <summary>
/// The physics of one engine run, made on first use (<c>runtime.RequireSystem&lt;PhysicsWorld&gt;()</c>;
/// the <see cref="Physics"/> facade reaches the current one). Each physics step it takes the poses of
/// static colliders and kinematic bodies from their transforms, steps the solver, writes dynamic bodies
/// back to their transforms, then finds the contacts and delivers trigger and collision notifications
/// on the main thread, ordered by the colliders' registration.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>A kinematic body that moves farther than this in one step is placed, not swept.</summary>
    private const float TeleportDistance = 2f;

    private const float TeleportAngle = 1f;

    private readonly JWorld world;
    private readonly List<Collider> queued = [];
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsBody> statics = [];
    private readonly List<PhysicsBody> dynamicOrder = [];
    private readonly List<BallSocketJoint> joints = [];
    private readonly Dictionary<ulong, int> ignoredPairs = [];
    private bool structureDirty;
    private bool orderDirty;
    private int nextColliderId = 1;
    private int nextBodyIndex = 1;
    private float contactOffset = 0.01f;
    private bool disposed;

    public PhysicsWorld()
    {
        world = new JWorld
        {
            NarrowPhaseFilter = null,
            SubstepCount = 3,
        };
        world.BroadPhaseFilter = new PairFilter(this);
        InitQueries();

        // Jitter keeps ended islands and the free nodes of its broad-phase tree on stacks that
        // double as bodies come, go and move; sized once here, the bodies a level removes or
        // moves in play (a broken piece, a picked-up item, a moving platform) do not grow them.
        // Jitter offers no public way to size them, so they are reached by name; should a new
        // version rename them, the world says so (and a test fails) instead of quietly allocating.
        PoolsSized = SizePool<Jitter2.Collision.Island>(world, "islandPool", 256)
            & SizePool<int>(world.DynamicTree, "freeNodes", 1024)
            & JitterWarmup.Prepare(world);
        if (!PoolsSized)
        {
            Log.Warning("Physics: the Jitter2 pools could not be sized up front (their fields have changed); steps may allocate while bodies come and go");
        }
    }

    /// <summary>True when Jitter's island pool, broad-phase free list and the rest that <see cref="JitterWarmup"/> sizes were sized at creation.</summary>
    internal bool PoolsSized { get; }

    private static bool SizePool<T>(object owner, string field, int capacity)
    {
        if (owner.GetType().GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(owner) is Stack<T> stack)
        {
            stack.EnsureCapacity(capacity);
            return true;
        }

        return false;
    }

    /// <summary>The physics of the engine a component runs in (made on first use).</summary>
    internal static PhysicsWorld? Of(Component c) => c.Runtime?.RequireSystem<PhysicsWorld>();

    /// <summary>The named layers and the collision matrix of this run.</summary>
    public LayerTable Layers { get; } = new();

    public Vector3 Gravity
    {
        get => Conv.V(world.Gravity);
        set
        {
            if (!Collider.Finite(value))
            {
                Log.Error($"Ignored a non-finite gravity {value}");
                return;
            }

            world.Gravity = Conv.J(value);
        }
    }

    /// <summary>
    /// Solid colliders closer than this count as touching (a body moved by code onto a surface stays in
    /// contact with it although float rounding may leave a hair's gap).
    /// </summary>
    public float ContactOffset
    {
        get => contactOffset;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Error($"Ignored the contact offset {value}: it must be zero or positive");
                return;
            }

            contactOffset = value;
        }
    }

    /// <summary>Solver sub-steps per physics step (more: stiffer joints and contacts, slower).</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set
        {
            if (value < 1 || value > 16)
            {
                Log.Error($"Ignored {value} physics sub-steps: use 1 to 16");
                return;
            }

            world.SubstepCount = value;
        }
    }

    /// <summary>Solver iterations per sub-step, and velocity relaxation iterations.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set
        {
            if (value.Solver < 1 || value.Relaxation < 0 || value.Solver > 64 || value.Relaxation > 64)
            {
                Log.Error($"Ignored solver iterations {value}");
                return;
            }

            world.SolverIterations = value;
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Rigid bodies in the simulation (dynamic and kinematic).</summary>
    public int BodyCount
    {
        get
        {
            int n = 0;
            foreach (var b in bodies)
            {
                n += b.Solver is not null && !b.Failed ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Static colliders in the simulation.</summary>
    public int StaticCount => statics.Count;

    // ---- registration (from the components' enable and disable hooks) -------------------

    internal void Register(Collider c)
    {
        if (disposed)
        {
            return;
        }

        c.World = this;
        if (c.Id == 0)
        {
            c.Id = nextColliderId++;
        }

        c.Registered = true;
        MarkDirty(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        if (!c.Queued)
        {
            c.Queued = true;
            queued.Add(c);
        }

        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        c.Registered = false;
        if (disposed)
        {
            return;
        }

        Detach(c);
        DropContacts(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (disposed)
        {
            return;
        }

        rb.World = this;
        var body = new PhysicsBody(rb, rb.Transform, nextBodyIndex++);
        rb.Body = body;
        bodies.Add(body);
        orderDirty = true;
        QueueColliders(rb.SceneObject);
        structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null || disposed)
        {
            return;
        }

        if (body.Solver is { } j && body.IsDynamic && !body.Failed)
        {
            rb.StoredVelocity = Conv.V(j.Velocity);
            rb.StoredAngularVelocity = Conv.V(j.AngularVelocity);
        }

        // its colliders go to an enclosing body or become static; their contacts carry on
        foreach (var s in body.Shapes)
        {
            s.Collider.Shape = null;
            MarkDirty(s.Collider);
        }

        body.Shapes.Clear();
        RemoveSolverBody(body);
        rb.Body = null;
        bodies.Remove(body);
        orderDirty = true;
    }

    internal void Register(BallSocketJoint j)
    {
        if (disposed)
        {
            return;
        }

        j.World = this;
        if (!joints.Contains(j))
        {
            joints.Add(j);
        }

        structureDirty = true;
    }

    internal void Unregister(BallSocketJoint j)
    {
        if (disposed)
        {
            return;
        }

        Unmake(j);
        joints.Remove(j);
    }

    internal void RemakeJoint(BallSocketJoint j)
    {
        if (!joints.Contains(j))
        {
            return;
        }

        Unmake(j);
        structureDirty = true;
    }

    private void QueueColliders(SceneObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>())
        {
            MarkDirty(c);
        }
    }

    // ---- structure: which collider belongs to which body, bodies in the solver ----------

    /// <summary>Brings bodies, shapes and joints up to date with the components (cheap when nothing changed).</summary>
    internal void EnsureStructure()
    {
        if (!structureDirty)
        {
            return;
        }

        structureDirty = false;
        for (int i = 0; i < queued.Count; i++)
        {
            var c = queued[i];
            c.Queued = false;
            Guard(c.SceneObject, this, c, static (w, c) => w.Resolve(c));
        }

        queued.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.NeedsRebuild)
            {
                Guard(b.Transform.SceneObject, this, b, static (w, b) => w.Rebuild(b));
            }
        }

        for (int i = 0; i < statics.Count; i++)
        {
            var b = statics[i];
            if (b.NeedsRebuild)
            {
                Guard(b.Transform.SceneObject, this, b, static (w, b) => w.Rebuild(b));
            }
        }

        foreach (var j in joints)
        {
            if (j.Made is null)
            {
                Guard(j.SceneObject, this, j, static (w, j) => w.Make(j));
            }
        }
    }

    /// <summary>Runs one object's physics work; a failure is logged against it and the others go on. Static work allocates nothing.</summary>
    private static void Guard<T>(SceneObject owner, PhysicsWorld world, T item, Action<PhysicsWorld, T> work)
    {
        try
        {
            work(world, item);
        }
        catch (Exception e)
        {
            Log.Error($"Physics update of '{owner.Name}' failed: {e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>Finds the body of a collider and gives it a shape, or leaves it out when its sizes are unusable.</summary>
    private void Resolve(Collider c)
    {
        if (!c.Registered || c.IsDestroyed)
        {
            return;
        }

        var geometry = c.Geometry(c.Transform.LossyScale, out string problem);
        if (geometry is not { } g)
        {
            if (c.ReportedProblem != problem)
            {
                c.ReportedProblem = problem;
                Log.Error($"{c.GetType().Name} on '{c.Name}' has unusable sizes: {problem}; it is left out of the simulation");
            }

            Detach(c);
            DropContacts(c);
            return;
        }

        c.ReportedProblem = null;
        var owner = FindOwner(c);
        if (c.Shape is { } current && (owner is null ? current.Body.IsStatic : current.Body == owner))
        {
            current.Geometry = g;
            current.Body.NeedsRebuild = true;
            return;
        }

        Detach(c);
        var body = owner;
        if (body is null)
        {
            body = new PhysicsBody(null, c.Transform, nextBodyIndex++);
            statics.Add(body);
        }

        var shape = new ColliderShape(c, body, g);
        c.Shape = shape;
        body.Shapes.Add(shape);
        body.NeedsRebuild = true;
    }

    private static PhysicsBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject.Components)
            {
                if (comp is Rigidbody { Body: { } b } && !comp.IsDestroyed)
                {
                    return b;
                }
            }
        }

        return null;
    }

    /// <summary>Takes a collider's shape out of its body (and out of the solver) at once.</summary>
    private void Detach(Collider c)
    {
        var s = c.Shape;
        if (s is null)
        {
            return;
        }

        c.Shape = null;
        var body = s.Body;
        body.Shapes.Remove(s);
        if (body.IsStatic)
        {
            RemoveSolverBody(body);
            statics.Remove(body);
            return;
        }

        if (body.Solver is { } j && s.AttachedTo == j)
        {
            j.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }

        body.NeedsRebuild = true;
        structureDirty = true;
    }

    /// <summary>Recomputes a body's frame, shapes and mass from its object and colliders, and places it.</summary>
    private void Rebuild(PhysicsBody body)
    {
        body.NeedsRebuild = false;
        if (body.Failed)
        {
            return;
        }

        if (body.Shapes.Count == 0)
        {
            RemoveSolverBody(body);
            if (body.Owner is not null && !body.WarnedEmpty)
            {
                body.WarnedEmpty = true;
                Log.Warning($"The rigid body on '{body.Name}' has no usable collider; it is left out of the simulation");
            }

            return;
        }

        body.WarnedEmpty = false;
        var t = body.Transform;
        foreach (var s in body.Shapes)
        {
            TakeRelativePose(body, s);
        }

        body.CenterOfMass = body.IsStatic ? Vector3.Zero : CenterOfMass(body);
        foreach (var s in body.Shapes)
        {
            s.SetLocalPose(s.RelativePosition - body.CenterOfMass, s.RelativeRotation);
        }

        var j = body.Solver;
        bool created = j is null;
        if (j is null)
        {
            j = world.CreateRigidBody();
            JitterWarmup.PrepareBody(j, movable: !body.IsStatic);
            j.Tag = body;
            j.Friction = 0.6f;
            j.Damping = (0f, 0f);
            body.Solver = j;
            j.MotionType = body.IsStatic ? MotionType.Static : body.IsDynamic ? MotionType.Dynamic : MotionType.Kinematic;
            orderDirty = true;
        }

        for (int i = 0; i < body.Shapes.Count; i++)
        {
            var s = body.Shapes[i];
            if (s.AttachedTo == j)
            {
                continue;
            }

            if (s.AttachedTo is not null)
            {
                // a shape once given to a body that is gone: the solver wants a fresh one
                s = new ColliderShape(s.Collider, body, s.Geometry);
                var old = body.Shapes[i];
                s.SetLocalPose(old.LocalPosition, old.LocalRotation);
                s.RelativePosition = old.RelativePosition;
                s.RelativeRotation = old.RelativeRotation;
                s.SyncedVersion = old.SyncedVersion;
                body.Shapes[i] = s;
                s.Collider.Shape = s;
            }

            j.AddShape(s, MassInertiaUpdateMode.Preserve);
            s.AttachedTo = j;
        }

        if (body.Owner is { } rb)
        {
            ApplyMass(body);
            if (body.IsDynamic)
            {
                if (created)
                {
                    j.Velocity = Conv.J(rb.StoredVelocity);
                    j.AngularVelocity = Conv.J(rb.StoredAngularVelocity);
                }

                Wake(body);
            }
        }

        body.TargetPose(out var p, out var q);
        j.Position = Conv.J(p);
        j.Orientation = Conv.J(q);
        body.SyncedVersion = t.Version;
        body.SyncedScale = t.LossyScale;
    }

    /// <summary>The pose of a collider's object relative to its body's object (rotation only, world units).</summary>
    private static bool TakeRelativePose(PhysicsBody body, ColliderShape s)
    {
        var ct = s.Collider.Transform;
        Vector3 pos;
        Quaternion rot;
        if (ct == body.Transform)
        {
            pos = s.Collider.Center * ct.LossyScale;
            rot = Quaternion.Identity;
        }
        else
        {
            var bt = body.Transform;
            var inv = Quaternion.Conjugate(bt.Rotation);
            pos = Vector3.Transform(ct.TransformPoint(s.Collider.Center) - bt.Position, inv);
            rot = Quaternion.Normalize(inv * ct.Rotation);
        }

        s.SyncedVersion = ct.Version;
        bool changed = Vector3.DistanceSquared(pos, s.RelativePosition) > 1e-10f
            || MathF.Abs(Quaternion.Dot(rot, s.RelativeRotation)) < 1f - 1e-7f;
        s.RelativePosition = pos;
        s.RelativeRotation = rot;
        return changed;
    }

    private static Vector3 CenterOfMass(PhysicsBody body)
    {
        bool anySolid = false;
        foreach (var s in body.Shapes)
        {
            anySolid |= !s.IsTrigger;
        }

        float total = 0f;
        var sum = Vector3.Zero;
        foreach (var s in body.Shapes)
        {
            if (anySolid && s.IsTrigger)
            {
                continue;
            }

            float m = s.Geometry.MassProperties().Mass;
            total += m;
            sum += s.RelativePosition * m;
        }

        return total > 0f ? sum / total : Vector3.Zero;
    }

    private static void ApplyMass(PhysicsBody body)
    {
        var j = body.Solver!;
        var rb = body.Owner!;
        if (float.IsPositiveInfinity(rb.Mass))
        {
            j.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Zero, 0f, setAsInverse: true);
            return;
        }

        bool anySolid = false;
        foreach (var s in body.Shapes)
        {
            anySolid |= !s.IsTrigger;
        }

        float total = 0f;
        var inertia = new Matrix4x4();
        foreach (var s in body.Shapes)
        {
            if (anySolid && s.IsTrigger)
            {
                continue;
            }

            var (m, diag) = s.Geometry.MassProperties();
            var i = ColliderShape.BodyInertia(diag, Matrix4x4.CreateFromQuaternion(s.LocalRotation), s.LocalPosition, m);
            inertia += i;
            total += m;
        }

        float k = rb.Mass / total;
        inertia *= k;
        j.SetMassInertia(new Jitter2.LinearMath.JSymmetricMatrix(inertia.M11, inertia.M12, inertia.M13, inertia.M22, inertia.M23, inertia.M33), rb.Mass, setAsInverse: false);
    }

    private void RemoveSolverBody(PhysicsBody body)
    {
        var j = body.Solver;
        if (j is null)
        {
            return;
        }

        foreach (var joint in joints)
        {
            if (joint.Made is { } m && m.Uses(body))
            {
                Unmake(joint);
                structureDirty = true;
            }
        }

        body.Solver = null;
        world.Remove(j);
        orderDirty = true;
    }

    /// <summary>Takes a failed body out until its rigid body is enabled again.</summary>
    private void Fail(PhysicsBody body, string why)
    {
        Log.Error($"The rigid body on '{body.Name}' {why}; it is left out of the simulation");
        body.Failed = true;
        foreach (var s in body.Shapes)
        {
            DropContacts(s.Collider);
        }

        RemoveSolverBody(body);
    }

    // ---- run-time changes of a rigid body ------------------------------------------------

    internal void OnMotionChanged(Rigidbody rb)
    {
        var body = rb.Body;
        orderDirty = true;
        if (body?.Solver is not { } j || body.Failed)
        {
            return;
        }

        if (rb.IsKinematic)
        {
            j.MotionType = MotionType.Kinematic;
            j.Velocity = default;
            j.AngularVelocity = default;
            return;
        }

        j.MotionType = MotionType.Dynamic;
        ApplyMass(body);
        j.Velocity = Conv.J(rb.StoredVelocity);
        j.AngularVelocity = Conv.J(rb.StoredAngularVelocity);
        Wake(body);
    }

    internal void OnMassChanged(Rigidbody rb)
    {
        if (rb.Body is { Solver: not null, Failed: false } body)
        {
            Guard(rb.SceneObject, this, body, static (_, body) => ApplyMass(body));
        }
    }

    internal Vector3? ReadVelocity(Rigidbody rb, bool angular)
    {
        if (rb.Body is { Solver: { } j, Failed: false } body && body.IsDynamic)
        {
            return Conv.V(angular ? j.AngularVelocity : j.Velocity);
        }

        return null;
    }

    internal void WriteVelocity(Rigidbody rb, bool angular)
    {
        if (rb.Body is { Solver: { } j, Failed: false } body && body.IsDynamic)
        {
            if (angular)
            {
                j.AngularVelocity = Conv.J(rb.StoredAngularVelocity);
            }
            else
            {
                j.Velocity = Conv.J(rb.StoredVelocity);
            }

            Wake(body);
        }
    }

    // ---- joints -------------------------------------------------------------------------

    internal static ulong PairKey(PhysicsBody a, PhysicsBody b)
    {
        uint lo = (uint)Math.Min(a.Index, b.Index);
        uint hi = (uint)Math.Max(a.Index, b.Index);
        return ((ulong)lo << 32) | hi;
    }

    /// <summary>Whether two bodies are joined with their collisions switched off.</summary>
    internal bool Ignored(PhysicsBody a, PhysicsBody b) =>
        ignoredPairs.Count > 0 && ignoredPairs.ContainsKey(PairKey(a, b));

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // the solver's memory goes away: nothing may reach it through a component afterwards
        foreach (var b in bodies)
        {
            b.Solver = null;
        }

        foreach (var b in statics)
        {
            b.Solver = null;
        }

        foreach (var j in joints)
        {
            j.Made = null;
        }

        world.Dispose();
    }
}
