using System.Numerics;
using static Runner.Engine.Tests.PhysicsKit;

namespace Runner.Engine.Tests;

/// <summary>
/// Kinematic bodies moved by their transforms, step after step, without the solver running: the
/// broad phase keeps padded boxes for moving bodies, so every query must still see exactly where
/// the body is now, whether it moves steadily, turns, stops or jumps.
/// </summary>
public class KinematicSyncTests
{
    /// <summary>How a kinematic box is driven between steps, over 40 steps.</summary>
    public static TheoryData<string> Motions => ["steady", "speeding up", "turning while moving", "stop and go", "jumps"];

    private static (Vector3 Position, Quaternion Rotation) Pose(string motion, int step)
    {
        float x = motion switch
        {
            "steady" or "turning while moving" => 0.15f * step,
            "speeding up" => 0.004f * step * step,
            "stop and go" => 0.15f * Math.Min(step, 10) + 0.15f * Math.Max(0, step - 25),
            "jumps" => step % 10 == 9 ? 6f : 0.1f * step,
            _ => throw new ArgumentOutOfRangeException(nameof(motion)),
        };
        var rot = motion == "turning while moving" ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * step) : Quaternion.Identity;
        return (new Vector3(x, 1f, 0f), rot);
    }

    [Theory]
    [MemberData(nameof(Motions))]
    public void RaysAndTriggersSeeAKinematicBodyWhereverItWasMoved(string motion)
    {
        using var rt = NewRuntime();
        // a long thin box: its ends show whether the turn reached the physics too
        var mover = Box("mover", new Vector3(0, 1, 0), new Vector3(1.6f, 0.4f, 0.4f));
        Body(mover, kinematic: true);
        var log = Listen(mover.SceneObject);
        // thin trigger posts along the path: each reports the box only while the box is on it
        var posts = new List<BoxCollider>();
        for (int i = 0; i < 8; i++)
        {
            posts.Add(Box($"post{i}", new Vector3(0.9f * i, 1f, 0f), new Vector3(0.1f, 2f, 0.1f), trigger: true));
        }

        rt.Step();
        for (int step = 1; step <= 40; step++)
        {
            var (p, q) = Pose(motion, step);
            mover.Transform.SetPositionAndRotation(p, q);
            int before = log.Lines.Count;
            rt.Step();

            // straight down onto the centre and onto one end of the box (the end moves with the turn)
            var end = p + Vector3.Transform(new Vector3(0.7f, 0f, 0f), q);
            foreach (var at in new[] { p, end })
            {
                Assert.True(Physics.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit), $"{motion}, step {step}: the ray missed {at}");
                Assert.Equal("mover", hit.Collider.Name);
                Assert.Equal(1.2f, hit.Point.Y, 3);
            }

            // beside the box, across its narrow side, there is nothing solid
            var beside = p + Vector3.Transform(new Vector3(0f, 0f, 0.35f), q);
            Assert.False(Physics.Raycast(beside + new Vector3(0, 5, 0), -Vector3.UnitY, 10f), $"{motion}, step {step}: a ray beside the box hit");

            // the posts the box overlaps now are exactly the ones reported as staying inside
            // (posts too near an edge to call either way leave this step's comparison out)
            var inside = new List<string>();
            bool certain = true;
            foreach (var post in posts)
            {
                var local = Vector3.Transform(post.Transform.Position - p, Quaternion.Inverse(q));
                float dx = MathF.Abs(local.X), dz = MathF.Abs(local.Z);
                if (dx < 0.8f && dz < 0.2f)
                {
                    inside.Add(post.Name);
                }
                else if (dx < 0.9f && dz < 0.3f)
                {
                    certain = false;
                }
            }

            if (certain)
            {
                var stays = log.Lines.Skip(before).Where(l => l.Contains("trigger-stay", StringComparison.Ordinal)).Select(l => l[(l.LastIndexOf(' ') + 1)..]).ToList();
                Assert.Equal(inside, stays);
            }
        }
    }

    [Fact]
    public void MovingKinematicBodiesAllocateNothingPerStep()
    {
        using var rt = NewRuntime();
        var mover = Box("mover", new Vector3(0, 1, 0), Vector3.One);
        Body(mover, kinematic: true);
        Box("floor", Vector3.Zero, new Vector3(100, 0.2f, 4));
        for (int i = 0; i < 20; i++)
        {
            mover.Transform.Position = new Vector3(0.1f * i, 1, 0);
            mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * i);
            rt.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 20; i < 120; i++)
        {
            mover.Transform.Position = new Vector3(0.1f * i, 1, 0);
            mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * i);
            rt.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
