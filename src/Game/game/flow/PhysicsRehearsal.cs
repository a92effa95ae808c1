using System.Numerics;
using Runner.Engine;

/// <summary>
/// A few bodies of every kind a level uses (static and moving boxes, spheres and capsules, a
/// trigger and a joint) simulated far below the boot's loading screen for a moment of the boot's
/// wait, with ray casts and overlap queries, then removed: the physics code then runs compiled and
/// warm in the level's first physics step. Only runs in real time use it; a run with a fixed frame
/// time replays exactly, and a rehearsal would leave its traces in the physics world.
/// </summary>
public sealed class PhysicsRehearsal : Component
{
    private static readonly Vector3 At = new(0f, -1000f, 0f);

    /// <summary>Physics steps rehearsed before the bodies are removed.</summary>
    public int steps = 12;

    private int stepped;
    private readonly List<Collider> overlaps = [];

    /// <summary>Starts a rehearsal in the scene being shown, unless the run has a fixed frame time.</summary>
    public static void StartIn(Runtime runtime)
    {
        if (runtime.Options.FixedFrameTime is null)
        {
            new SceneObject("physics rehearsal").AddComponent<PhysicsRehearsal>();
        }
    }

    protected override void OnCreate()
    {
        var ground = new SceneObject("ground", Transform);
        ground.Transform.Position = At;
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        var trigger = new SceneObject("trigger", Transform);
        trigger.Transform.Position = At + new Vector3(0f, 1.5f, 0f);
        var zone = trigger.AddComponent<SphereCollider>();
        zone.Radius = 2f;
        zone.IsTrigger = true;

        var ball = Body("ball", new Vector3(0f, 2f, 0f));
        ball.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        var capsule = Body("capsule", new Vector3(1.5f, 3f, 0f));
        var c = capsule.SceneObject.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.6f;
        var box = Body("box", new Vector3(1.5f, 4.5f, 0f));
        box.SceneObject.AddComponent<BoxCollider>().Size = Vector3.One;
        var joint = box.SceneObject.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = capsule;
        joint.Anchor = new Vector3(0f, -0.5f, 0f);
        var kinematic = Body("mover", new Vector3(-2f, 1f, 0f));
        kinematic.SceneObject.AddComponent<BoxCollider>().Size = Vector3.One;
        kinematic.IsKinematic = true;
    }

    private Rigidbody Body(string name, Vector3 offset)
    {
        var o = new SceneObject(name, Transform);
        o.Transform.Position = At + offset;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 1f;
        return body;
    }

    protected override void OnFixedUpdate()
    {
        Physics.Raycast(At + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f);
        Physics.OverlapSphere(At + new Vector3(0f, 1f, 0f), 2f, overlaps, hitTriggers: true);
        Physics.OverlapCapsule(At + new Vector3(1.5f, 2f, 0f), At + new Vector3(1.5f, 4f, 0f), 0.5f, overlaps);
        overlaps.Clear();
        if (++stepped >= steps)
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
