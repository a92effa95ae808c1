/*
 * Checks how a Rigidbody's own settings act on its motion: switching between kinematic and
 * dynamic, velocity, drag, mass and changes to its colliders. Tests set a property, run a known
 * number of 0.02 s steps and compare with the result worked out by hand, so gravity and angular
 * drag are turned off where they would disturb the sum. One test goes on using a body after its
 * runtime has been disposed.
 */
using System.Numerics;
using static Runner.Engine.Tests.PhysicsKit;

namespace Runner.Engine.Tests;

public class RigidbodyTests
{
    /// <summary>
    /// Runs in both orders, because a velocity given while the body is still kinematic must survive
    /// the switch just as one given after it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchedToDynamicKeepsTheVelocityItIsGiven(bool velocityFirst)
    {
        using var rt = NewRuntime();
        var c = Box("runner", Vector3.Zero, Vector3.One);
        var rb = Body(c, kinematic: true);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        for (int i = 1; i <= 5; i++)
        {
            // Moves at 10 units a second along z. The later check that z is still 1 shows that
            // this speed is not carried into the dynamic body.
            c.Transform.Position = new Vector3(0, 0, 0.2f * i);
            rt.Step();
        }

        // a kinematic body follows its transform and is not moved by its velocity
        Assert.Equal(new Vector3(0, 0, 1f), c.Transform.Position);
        var v = new Vector3(3, 1, 0);
        if (velocityFirst)
        {
            rb.Velocity = v;
            rb.IsKinematic = false;
        }
        else
        {
            rb.IsKinematic = false;
            rb.Velocity = v;
        }

        rt.StepFrames(10);
        // Ten steps are 0.2 s, so (3, 1, 0) moves the body by (0.6, 0.2, 0).
        Assert.Equal(new Vector3(0.6f, 0.2f, 1f), c.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(v, rb.Velocity, new Vector3Comparer(1e-4f));

        // back to kinematic: it stops and follows its transform again
        rb.IsKinematic = true;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        c.Transform.Position = new Vector3(5, 5, 5);
        rt.StepFrames(3);
        Assert.Equal(new Vector3(5, 5, 5), c.Transform.Position);
    }

    /// <summary>Drag is per second: after one second the speed is e^-drag of what it was.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void DragIsPerSecond(float drag)
    {
        using var rt = NewRuntime();
        var rb = Body(Box("puck", Vector3.Zero, Vector3.One));
        rb.UseGravity = false;
        rb.Drag = drag;
        rb.AngularDrag = drag;
        rb.Velocity = new Vector3(10, 0, 0);
        rb.AngularVelocity = new Vector3(0, 4, 0);
        rt.StepFrames(50);
        // For a drag of 2 this expects 1.353. Taking off drag times the step each time would leave
        // 10 * 0.96^50 = 1.299, outside the tolerance, so the decay has to be exponential.
        Assert.Equal(10f * MathF.Exp(-drag), rb.Velocity.X, 0.05f);
        Assert.Equal(4f * MathF.Exp(-drag), rb.AngularVelocity.Y, 0.05f);
    }

    [Fact]
    public void ChangingAMovingBodysCollidersKeepsItsMotion()
    {
        using var rt = NewRuntime();
        var box = Box("probe", Vector3.Zero, Vector3.One);
        var rb = Body(box);
        rb.AngularDrag = 0f;
        rb.Velocity = new Vector3(2, 0, 0);
        rt.StepFrames(10);
        var before = rb.Velocity;
        float x = box.Transform.Position.X;
        // Resizing the box and adding a child collider both change the body's shape in mid-fall;
        // neither may reset its velocity.
        box.Size = new Vector3(2, 2, 2);
        var extra = new SceneObject("antenna", box.Transform);
        extra.AddComponent<SphereCollider>().Center = new Vector3(0, 2, 0);
        rt.StepFrames(10);
        // it falls on (0.2 s more of gravity) at the same sideways speed
        Assert.True(before.Y < -1f);
        Assert.Equal(before + new Vector3(0, -9.81f * 0.2f, 0), rb.Velocity, new Vector3Comparer(0.01f));
        // Two units a second for 0.2 s, unaffected by the new shape.
        Assert.Equal(x + 0.4f, box.Transform.Position.X, 0.01f);
        // The antenna has no Rigidbody, so its collider belongs to the one on its parent.
        Assert.Same(rb, extra.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void KinematicBodyPushesARestingBody()
    {
        using var rt = NewRuntime();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(crate);
        var pusher = Box("pusher", new Vector3(-3, 0.5f, 0), Vector3.One);
        Body(pusher, kinematic: true);
        // Lets the crate settle first and checks that it has not crept sideways, so later movement
        // comes from the pusher.
        rt.StepFrames(200);
        Assert.Equal(0f, crate.Transform.Position.X, 1e-3f);

        for (int i = 0; i < 100; i++)
        {
            // At 0.04 a step the pusher meets the crate when its centre reaches x = -1, at i = 50.
            // Ending at 0.96, it needs the crate's centre near 1.96, and 1.8 leaves some slack.
            pusher.Transform.Position = new Vector3(-3 + 0.04f * i, 0.5f, 0);
            rt.Step();
        }

        // the pusher ends at x = 0.96; the crate stays ahead of it
        Assert.True(crate.Transform.Position.X > 1.8f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void BodiesOutliveTheirEngineSafely()
    {
        // Declared outside the using block so that both components are still at hand once the
        // runtime is disposed.
        Rigidbody rb;
        BoxCollider box;
        using (var rt = NewRuntime())
        {
            box = Box("crate", Vector3.Zero, Vector3.One);
            rb = Body(box);
            rb.Velocity = new Vector3(1, 0, 0);
            rt.StepFrames(3);
        }

        // the solver is gone: the component answers from its own state and changes are kept there
        Assert.False(rb.InSimulation);
        // This is the velocity the test set, without the 0.59 of falling speed that three steps of
        // gravity would add.
        Assert.Equal(new Vector3(1, 0, 0), rb.Velocity);
        rb.Velocity = Vector3.Zero;
        rb.IsKinematic = true;
        rb.Mass = 3f;
        box.Size = new Vector3(2, 2, 2);
        Assert.Equal(3f, rb.Mass);
    }

    [Fact]
    public void InfiniteMassIsNotPushed()
    {
        using var rt = NewRuntime();
        var anvil = Body(Box("anvil", Vector3.Zero, new Vector3(4, 1, 4)));
        anvil.Mass = float.PositiveInfinity;
        // Nothing holds the anvil up, so without this it would fall and its position would say
        // nothing about being pushed.
        anvil.UseGravity = false;
        var crate = Box("crate", new Vector3(0, 3, 0), Vector3.One);
        var rb = Body(crate);
        rb.Mass = 50f;
        rt.StepFrames(150);
        Assert.Equal(Vector3.Zero, anvil.Transform.Position, new Vector3Comparer(1e-5f));
        // The anvil's top is at 0.5, so the crate rests with its centre near 1.
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.02f);
    }
}
