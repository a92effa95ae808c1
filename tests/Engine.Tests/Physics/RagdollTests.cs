/*
 * Builds a jointed figure from a table of bones and checks that it holds together, can be copied
 * from a template and simulates repeatably. BuildRagdoll walks the table once, making for each
 * bone an object, a collider, a Rigidbody and, except at the root, a joint to the parent's body.
 * It returns the transforms in table order, and the tests rely on that to compare bone i with row
 * i. A bone's local position should stay at its table offset while its joint holds, which is how
 * the tests measure drift.
 */
using System.Numerics;
using static Runner.Engine.Tests.PhysicsKit;

namespace Runner.Engine.Tests;

public class RagdollTests
{
    /// <summary>Bone name, parent, position in the parent, shape (b box, s sphere, x/y capsule), sizes, centre, mass.</summary>
    private static readonly (string Name, string? Parent, Vector3 At, char Shape, Vector3 Size, Vector3 Center, float Mass)[] Bones =
    [
        ("hip", null, Vector3.Zero, 'b', new(0.36f, 0.2f, 0.22f), Vector3.Zero, 10f),
        ("spine", "hip", new(0, 0.1f, 0), 'y', new(0.12f, 0.5f, 0), new(0, 0.25f, 0), 10f),
        ("head", "spine", new(0, 0.5f, 0), 's', new(0.13f, 0, 0), new(0, 0.15f, 0), 5f),
        ("armL", "spine", new(-0.22f, 0.42f, 0), 'x', new(0.06f, 0.32f, 0), new(-0.16f, 0, 0), 2f),
        ("forearmL", "armL", new(-0.32f, 0, 0), 'x', new(0.05f, 0.3f, 0), new(-0.15f, 0, 0), 1.5f),
        ("armR", "spine", new(0.22f, 0.42f, 0), 'x', new(0.06f, 0.32f, 0), new(0.16f, 0, 0), 2f),
        ("forearmR", "armR", new(0.32f, 0, 0), 'x', new(0.05f, 0.3f, 0), new(0.15f, 0, 0), 1.5f),
        ("thighL", "hip", new(-0.1f, -0.1f, 0), 'y', new(0.08f, 0.45f, 0), new(0, -0.225f, 0), 7f),
        ("shinL", "thighL", new(0, -0.45f, 0), 'y', new(0.06f, 0.45f, 0), new(0, -0.225f, 0), 4f),
        ("thighR", "hip", new(0.1f, -0.1f, 0), 'y', new(0.08f, 0.45f, 0), new(0, -0.225f, 0), 7f),
        ("shinR", "thighR", new(0, -0.45f, 0), 'y', new(0.06f, 0.45f, 0), new(0, -0.225f, 0), 4f),
    ];

    /// <summary>An 11-bone ragdoll in a bone hierarchy, its lowest point <paramref name="height"/> above y = 0.</summary>
    internal static List<Transform> BuildRagdoll(float height, bool template = false)
    {
        // Finds a parent by name, so the table must list each parent before its children; a child
        // listed first would throw here.
        var made = new Dictionary<string, Transform>();
        var list = new List<Transform>();
        foreach (var b in Bones)
        {
            // Only the root is created as a template; the other bones are made beneath it as its
            // children.
            var o = b.Parent is not null ? new SceneObject(b.Name, made[b.Parent])
                : template ? SceneObject.CreateTemplate(b.Name) : new SceneObject(b.Name);
            // The leg offsets and the shin's 0.45 add up to 1.0 below the hip, and the remaining
            // 0.06 equals the shin's radius. A height of 3 puts the hip at 4.06.
            o.Transform.LocalPosition = b.Parent is null ? new Vector3(0, height + 1.06f, 0) : b.At;
            Collider c;
            switch (b.Shape)
            {
                case 'b':
                    c = o.AddComponent<BoxCollider>();
                    ((BoxCollider)c).Size = b.Size;
                    break;
                case 's':
                    c = o.AddComponent<SphereCollider>();
                    ((SphereCollider)c).Radius = b.Size.X;
                    break;
                // Takes both capsule shapes: Size.X is the radius, Size.Y the height, and any
                // letter other than 'x' stands the capsule along Y.
                default:
                    var cap = o.AddComponent<CapsuleCollider>();
                    cap.Radius = b.Size.X;
                    cap.Height = b.Size.Y;
                    cap.Direction = b.Shape == 'x' ? CapsuleDirection.X : CapsuleDirection.Y;
                    c = cap;
                    break;
            }

            c.Center = b.Center;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = b.Mass;
            if (b.Parent is not null)
            {
                var j = o.AddComponent<BallSocketJoint>();
                // The parent's Rigidbody already exists, because its row was finished before this
                // one.
                j.ConnectedBody = made[b.Parent].SceneObject.GetComponent<Rigidbody>();
                // The centre lies along the bone as seen from its joint, so armL gets (-1, 0, 0).
                // Every bone with a parent needs a centre other than zero, since normalizing zero
                // gives NaN.
                j.Axis = Vector3.Normalize(b.Center);
                j.SwingLimit = b.Name.StartsWith("shin", StringComparison.Ordinal) ? 80f : 60f;
            }

            made[b.Name] = o.Transform;
            list.Add(o.Transform);
        }

        return list;
    }

    internal static void Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    [Fact]
    public void RagdollDroppedFromThreeUnitsStaysConnected()
    {
        using var rt = NewRuntime();
        Ground();
        var bones = BuildRagdoll(3f);
        rt.StepFrames(2);
        // The hip has no joint, so a missing one counts as made.
        Assert.All(bones, b => Assert.True(b.SceneObject.GetComponent<BallSocketJoint>()?.IsMade ?? true, b.SceneObject.Name));
        // One body per bone; the ground has no Rigidbody and is not counted.
        Assert.Equal(11, Physics.World.BodyCount);

        float lowest = float.MaxValue;
        for (int f = 0; f < 250; f++)
        {
            rt.Step();
            foreach (var b in bones)
            {
                lowest = MathF.Min(lowest, b.Position.Y);
            }

            // every joint holds all the way down, through the impact (bones 0.3 to 0.5 long) and at rest
            float tolerance = f < 200 ? 0.08f : 0.01f;
            // Starts at 1 because bone 0 is the root, whose local position is its free fall
            // through the world.
            for (int i = 1; i < bones.Count; i++)
            {
                float off = Vector3.Distance(bones[i].LocalPosition, Bones[i].At);
                Assert.True(off < tolerance, $"{Bones[i].Name} came {off:F3} off its joint at frame {f}");
            }
        }

        // Taken over all frames, so a bone that sinks on impact and comes back up is still caught.
        Assert.True(lowest > -0.1f, $"a bone sank to {lowest}");
        Assert.All(bones, b => Assert.InRange(b.Position.Y, -0.1f, 0.8f));
        Assert.All(bones, b => Assert.True(b.SceneObject.GetComponent<Rigidbody>()!.InSimulation));
        Assert.Empty(Log.Errors);
    }

    /// <summary>The game's avatars come from templates: each copy gets its own bodies and joints.</summary>
    [Fact]
    public void CopiesOfATemplateRagdollAreJoinedWithinThemselves()
    {
        using var rt = NewRuntime();
        Ground();
        var template = BuildRagdoll(3f, template: true)[0].SceneObject;
        rt.Step();
        // The template itself must stay out of the simulation, even after a step.
        Assert.Equal(0, Physics.World.BodyCount);

        var a = SceneObject.Instantiate(template);
        // Four units to the side, so the two copies land without touching and each can be judged
        // alone.
        var b = SceneObject.Instantiate(template, new Vector3(4, 4.06f, 0), Quaternion.Identity);
        rt.StepFrames(150);
        Assert.Equal(22, Physics.World.BodyCount);
        foreach (var root in new[] { a, b })
        {
            foreach (var joint in root.GetComponentsInChildren<BallSocketJoint>())
            {
                Assert.True(joint.IsMade);
                // Fails if a copied joint still points at the template's body or at the other
                // copy's. The spine is joined to the root itself, so IsChildOf has to accept a
                // transform as its own child.
                Assert.True(joint.ConnectedBody!.Transform.IsChildOf(root.Transform));
                // Copies keep their bones' names, which lead back to the table row; an unknown
                // name would give index -1 and throw.
                Assert.True(Vector3.Distance(joint.Transform.LocalPosition, Bones[Array.FindIndex(Bones, x => x.Name == joint.Name)].At) < 0.05f);
            }

            Assert.InRange(root.Transform.Position.Y, 0f, 0.5f);
        }

        Assert.InRange(b.Transform.Position.X, 3f, 5f);
    }

    /// <summary>
    /// Runs the same scene twice, each time in a fresh runtime that is disposed before the next
    /// begins, so that any state carried over between runs would show up as a difference.
    /// </summary>
    [Fact]
    public void SameInputsGiveSamePositions()
    {
        static List<(Vector3, Quaternion)> Run()
        {
            using var rt = NewRuntime();
            Ground();
            var bones = BuildRagdoll(3f);
            var crate = Box("crate", new Vector3(0.3f, 6f, 0.1f), Vector3.One);
            Body(crate).AngularVelocity = new Vector3(1, 2, 3);
            var runner = Box("runner", new Vector3(-3, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            Body(runner, kinematic: true);
            var result = new List<(Vector3, Quaternion)>();
            for (int f = 0; f < 150; f++)
            {
                // Goes from x = -3 to 2.96, through the place where the ragdoll and the spinning
                // crate come down, so the comparison covers contacts between moving bodies too.
                runner.Transform.Position = new Vector3(-3 + 0.04f * f, 0.25f, 0);
                rt.Step();
            }

            foreach (var b in bones)
            {
                result.Add((b.Position, b.Rotation));
            }

            result.Add((crate.Transform.Position, crate.Transform.Rotation));
            return result;
        }

        var first = Run();
        var second = Run();
        // Compares exactly, with no tolerance: a difference in the last bit of any position or
        // rotation fails.
        Assert.Equal(first, second);
    }
}
