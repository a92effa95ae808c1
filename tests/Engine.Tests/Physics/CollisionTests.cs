/*
 * Drops, slides and places boxes through the physics step and checks which collision notifications
 * reach the objects on both sides. Each test makes a runtime first, then objects with the
 * PhysicsKit builders, attaches a ContactLog to whichever objects it watches, steps the runtime
 * and compares the logged lines in order. A collider without a Rigidbody serves as static scenery,
 * a dynamic body falls, and a kinematic one goes where its transform is set.
 */
using System.Numerics;
using static Runner.Engine.Tests.PhysicsKit;

namespace Runner.Engine.Tests;

public class CollisionTests
{
    [Fact]
    public void DynamicBodyFallingOntoStaticBox()
    {
        using var rt = NewRuntime();
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var groundLog = Listen(ground.SceneObject);
        var crate = Box("crate", new Vector3(0.3f, 3f, -0.2f), Vector3.One);
        var rb = Body(crate);
        var crateLog = Listen(crate.SceneObject);

        // The crate's underside starts at 2.5, a fall of about 0.71 s or 36 steps, so 200 is only
        // a limit that stops a missed contact from looping on.
        Assert.True(rt.StepUntil(() => crateLog.Lines.Count > 0, 200));
        Assert.Equal(["collision-enter ground"], crateLog.Kinds());
        Assert.Equal(["collision-enter crate"], groundLog.Kinds());

        // the point lies on the ground's top face, under the crate; each side's normal points at itself
        var p = Assert.Single(crateLog.EnterPoints);
        Assert.InRange(p.Point.Y, -0.05f, 0.05f);
        // The crate spans x from -0.2 to 0.8, and the range adds 0.05 on each side.
        Assert.InRange(p.Point.X, -0.25f, 0.85f);
        Assert.True(Vector3.Dot(p.Normal, Vector3.UnitY) > 0.99f, $"normal {p.Normal}");
        Assert.Same(crate, p.ThisCollider);
        Assert.Same(ground, p.OtherCollider);
        var q = Assert.Single(groundLog.EnterPoints);
        Assert.True(Vector3.Dot(q.Normal, -Vector3.UnitY) > 0.99f, $"normal {q.Normal}");

        // it comes to rest on the surface, written back to its transform, still in contact
        rt.StepFrames(100);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.51f);
        // Still one line after two seconds: resting contact must neither break nor be entered
        // again.
        Assert.Single(crateLog.Lines);

        // Five steps at this speed lift the crate by about 0.54 against gravity, far enough to end
        // the contact on both sides.
        rb.Velocity = new Vector3(0, 6, 0);
        rt.StepFrames(5);
        Assert.Equal(["collision-enter ground", "collision-exit ground"], crateLog.Kinds());
        Assert.Equal(["collision-enter crate", "collision-exit crate"], groundLog.Kinds());
    }

    /// <summary>A kinematic box slides over five boxes with gaps; its underside is level with their tops.</summary>
    [Fact]
    public void KinematicBodyWalkingAcrossRowOfBoxes()
    {
        using var rt = NewRuntime();
        var logs = new List<ContactLog>();
        for (int i = 0; i < 5; i++)
        {
            logs.Add(Listen(Box($"b{i}", new Vector3(2 * i, 0, 0), Vector3.One).SceneObject));
        }

        // Half the walker's height is 0.25, so at y = 0.75 its underside is at 0.5, exactly the
        // top of the boxes.
        var walker = Box("walker", new Vector3(-2, 0.75f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Body(walker, kinematic: true);
        var log = Listen(walker.SceneObject);
        for (int k = 0; k <= 120; k++)
        {
            // The walker goes 0.1 per step from x = -1.95 to 10.05, past the last box's edge at
            // 8.5, so the last exit is reported too.
            walker.Transform.Position = new Vector3(-2f + 0.1f * k + 0.05f, 0.75f, 0);
            rt.Step();
        }

        var expected = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            expected.Add($"collision-enter b{i}");
            expected.Add($"collision-exit b{i}");
            Assert.Equal(["collision-enter walker", "collision-exit walker"], logs[i].Kinds());
        }

        // The gaps are 1 wide and the walker 0.5, so it leaves b0 before it reaches b1. One enter
        // and one exit per box, in that order, also rules out contacts that flicker.
        Assert.Equal(expected, log.Kinds());
    }

    /// <summary>A body moved by code onto a surface is in contact within the contact offset (0.01).</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.006f, true)]
    [InlineData(-0.02f, true)]
    [InlineData(0.05f, false)]
    public void KinematicContactWithinOffset(float gap, bool touching)
    {
        using var rt = NewRuntime();
        Box("track", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        // The track's top is at y = 0 and the feet are 0.5 high, so gap is the distance between
        // the two faces; a negative gap is an overlap.
        var feet = Box("feet", new Vector3(0, 0.25f + gap, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Body(feet, kinematic: true);
        var log = Listen(feet.SceneObject);
        rt.StepFrames(3);
        Assert.Equal(touching ? ["collision-enter track"] : [], log.Kinds());
    }

    [Fact]
    public void CompoundBodyReportsPerColliderToBothObjects()
    {
        using var rt = NewRuntime();
        // The wall's near face is at x = 2.5. The hand's far edge starts at 1.75 and moves by 0.8
        // to 2.55, while the torso's only gets to 1.3.
        Box("wall", new Vector3(3, 0, 0), new Vector3(1, 4, 4));
        // The avatar carries the only Rigidbody and no collider of its own; the torso and the hand
        // are child colliders that must attach to it.
        var avatar = new SceneObject("avatar");
        var rb = avatar.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var body = Box("torso", Vector3.Zero, new Vector3(1, 2, 1), parent: avatar.Transform);
        var hand = Box("hand", new Vector3(1.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: avatar.Transform);
        var avatarLog = Listen(avatar);
        var handLog = Listen(hand.SceneObject);
        var torsoLog = Listen(body.SceneObject);
        rt.StepFrames(2);
        Assert.Same(rb, hand.AttachedRigidbody);
        Assert.Same(rb, body.AttachedRigidbody);

        // only the hand reaches the wall
        avatar.Transform.Position = new Vector3(0.8f, 0, 0);
        rt.StepFrames(2);
        Assert.Equal(["collision-enter wall"], handLog.Kinds());
        Assert.Equal(["collision-enter wall"], avatarLog.Kinds());
        Assert.Empty(torsoLog.Lines);
        // The body's own object hears of the contact as well, and ThisCollider tells it which of
        // its colliders was touched.
        Assert.Same(hand, Assert.Single(avatarLog.EnterPoints).ThisCollider);
    }

    [Fact]
    public void LayerMatrixSeparatesLayers()
    {
        using var rt = NewRuntime();
        var layers = Physics.Layers;
        Assert.True(layers.Define(8, "avatar"));
        Assert.True(layers.Define(9, "ragdoll"));
        // A name belongs to one layer only, so defining it again under another number is refused
        // and layer 8 keeps it.
        Assert.False(layers.Define(10, "avatar"));
        layers.SetCollision("avatar", "ragdoll", false);
        Assert.Equal(8, layers.NameToLayer("avatar"));
        Assert.Equal("ragdoll", layers.LayerToName(9));
        Assert.Equal(-1, layers.NameToLayer("nothing"));
        Assert.Equal((1 << 8) | (1 << 9), layers.GetMask("avatar", "ragdoll"));

        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ground.SceneObject.Layer = 9;
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.One);
        crate.SceneObject.Layer = 8;
        Body(crate);
        var log = Listen(crate.SceneObject);
        // In 1.2 s of free fall the crate drops about 7 units, so its centre ends far below the
        // ground's underside at -1.
        rt.StepFrames(60);
        Assert.Empty(log.Lines);
        Assert.True(crate.Transform.Position.Y < -1f, "falls through a layer it does not collide with");
    }
}
