/*
 * Tests how physics treats unusable input and throwing handlers: the problem is logged with the
 * object's name, the faulty part is left out or the value refused, and the rest of the simulation
 * goes on. The main test builds one faulty object beside a sound one, steps the world, then checks
 * the log, the sound body and the state of the faulty one. The last test does the same for a
 * contact handler that throws.
 */
using System.Numerics;
using static Runner.Engine.Tests.PhysicsKit;

namespace Runner.Engine.Tests;

public class BadInputTests
{
    /// <summary>
    /// Pairs the name of a case, used by both switches below, with the text its log line must
    /// contain. A new case needs an entry here and a branch in the first switch, or it falls
    /// through to the joint set-up.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "zero box", "BoxCollider on 'bad' has unusable sizes" },
        { "negative sphere", "SphereCollider on 'bad' has unusable sizes" },
        { "nan capsule", "CapsuleCollider on 'bad' has unusable sizes" },
        { "nan centre", "BoxCollider on 'bad' has unusable sizes" },
        { "zero scale", "BoxCollider on 'bad' has unusable sizes" },
        { "no collider", "The rigid body on 'bad' has no usable collider" },
        { "nan velocity", "Ignored a non-finite velocity <NaN, 0, 0> for the rigid body on 'bad'" },
        { "zero mass", "Ignored the mass 0 for the rigid body on 'bad'" },
        { "bad joint", "The joint on 'bad' has unusable limits" },
    };

    /// <summary>Bad input is reported with the object's name and left out; everything else goes on.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BadInputIsReportedAndLeftOut(string which, string message)
    {
        using var rt = NewRuntime();
        // Centred at -0.5 and 1 high, the ground has its top at 0, so a unit box comes to rest
        // with its centre at 0.5. The ranges 0.45 to 0.55 below come from this.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Placed 5 units to the side, so the faulty object at x = 0 cannot touch or hold it up.
        var good = Box("good", new Vector3(5, 2, 0), Vector3.One);
        Body(good);

        var bad = new SceneObject("bad");
        bad.Transform.Position = new Vector3(0, 2, 0);
        Collider? collider = null;
        Rigidbody? rb = null;
        switch (which)
        {
            case "zero box":
                collider = bad.AddComponent<BoxCollider>();
                ((BoxCollider)collider).Size = new Vector3(1, 0, 1);
                break;
            case "negative sphere":
                collider = bad.AddComponent<SphereCollider>();
                ((SphereCollider)collider).Radius = -1f;
                break;
            case "nan capsule":
                collider = bad.AddComponent<CapsuleCollider>();
                ((CapsuleCollider)collider).Height = float.NaN;
                break;
            case "nan centre":
                collider = bad.AddComponent<BoxCollider>();
                collider.Center = new Vector3(float.NaN, 0, 0);
                break;
            case "zero scale":
                // The sizes of the collider are sound here; it is the flat scale of its object
                // that makes the resulting box unusable.
                bad.Transform.LocalScale = new Vector3(1, 0, 1);
                collider = bad.AddComponent<BoxCollider>();
                break;
            case "no collider":
                rb = bad.AddComponent<Rigidbody>();
                break;
            case "nan velocity":
                collider = bad.AddComponent<BoxCollider>();
                rb = bad.AddComponent<Rigidbody>();
                rb.Velocity = new Vector3(float.NaN, 0, 0);
                break;
            case "zero mass":
                collider = bad.AddComponent<BoxCollider>();
                rb = bad.AddComponent<Rigidbody>();
                rb.Mass = 0f;
                break;
            // Handles "bad joint": the lower twist limit of 40 lies above the upper one of -40, so
            // no angle satisfies both.
            default:
                collider = bad.AddComponent<BoxCollider>();
                rb = bad.AddComponent<Rigidbody>();
                var joint = bad.AddComponent<BallSocketJoint>();
                joint.TwistMin = 40f;
                joint.TwistMax = -40f;
                break;
        }

        rt.StepFrames(60);
        Assert.True(Log.Contains(message), $"no log line \"{message}\" in:\n{string.Join("\n", Log.Lines)}");
        Assert.Contains("'bad'", message);
        // The good box must have fallen from 2 and settled on the ground, which shows that the bad
        // object did not halt the simulation.
        Assert.InRange(good.Transform.Position.Y, 0.45f, 0.55f);

        switch (which)
        {
            case "nan velocity" or "zero mass":
                // the value is refused, the body itself is fine
                Assert.True(rb!.InSimulation);
                // The mass keeps its earlier value of 1 after 0 is refused, and the body then
                // falls and lands like the good one.
                Assert.Equal(1f, rb.Mass);
                Assert.InRange(bad.Transform.Position.Y, 0.45f, 0.55f);
                break;
            case "bad joint":
                Assert.False(bad.GetComponent<BallSocketJoint>()!.IsMade);
                break;
            case "no collider":
                Assert.False(rb!.InSimulation);
                // Left out of the simulation, the body does not fall and stays exactly where it
                // was placed.
                Assert.Equal(new Vector3(0, 2, 0), bad.Transform.Position);
                break;
            default:
                Assert.False(collider!.InSimulation);
                // The ray runs straight down through the place of the bad object. Hitting the
                // ground is fine; only a hit on the refused collider fails the check.
                Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h) && h.Collider == collider);
                break;
        }

        if (which == "zero box")
        {
            // fixed sizes bring it in
            ((BoxCollider)collider!).Size = Vector3.One;
            // The new size is picked up by the next step, so InSimulation is checked only after
            // it.
            rt.Step();
            Assert.True(collider.InSimulation);
        }
    }

    [Fact]
    public void FailingContactHandlerDoesNotStopOthers()
    {
        using var rt = NewRuntime();
        // Thrower and the listener sit on the same trigger, so both receive the same contact and
        // one can fail before the other is served.
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.SceneObject.AddComponent<Thrower>();
        var log = Listen(zone.SceneObject);
        var runner = Box("runner", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        // Kinematic, so gravity does not pull the runner out of the zone. It overlaps from the
        // start, which gives one enter and a stay in each of the three frames.
        Body(runner, kinematic: true);
        rt.StepFrames(3);
        Assert.True(Log.Contains("OnTriggerEnter of Thrower on 'zone' failed: InvalidOperationException: boom"));
        Assert.Equal(1, log.Count("trigger-enter"));
        Assert.Equal(3, log.Count("trigger-stay"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
