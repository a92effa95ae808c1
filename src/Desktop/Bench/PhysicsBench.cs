/*
 * Times the physics step on two scenes built from scratch in code and yields the results one
 * figure at a time. Each measurement creates its own Runtime, takes the PhysicsWorld from it,
 * fills the scene, steps the world by hand and disposes the runtime on return, so no scene carries
 * over into the next. Run is an iterator: nothing is measured until the caller enumerates it, and
 * the ragdoll drops start only after the level figures have been taken. Timings are reduced by
 * Median, so a few slow samples do not move the result.
 */
using System.Diagnostics;
using System.Numerics;
using Runner.Engine;

namespace Runner.Desktop.Bench;

/// <summary>
/// Physics step cost: a level-sized world (300 static colliders, 60 triggers, one kinematic runner with
/// three colliders walking the track) and an 11-bone ragdoll dropped from 3 units.
/// </summary>
public sealed class PhysicsBench : IBenchSection
{
    /// <summary>
    /// One step is a fiftieth of a second; the same value goes to the runtime and to every Step
    /// call, so the two agree.
    /// </summary>
    private const float Dt = 0.02f;

    public string Name => "physics";

    public bool NeedsWindow => false;

    public IEnumerable<BenchFigure> Run(BenchOptions options)
    {
        // A quick run skips the warm-up scenes below and takes its figures from one batch of 100
        // level steps and a single drop of 5 timed steps.
        int warmup = options.Quick ? 5 : 300;
        int steps = options.Quick ? 5 : 3000;
        if (!options.Quick)
        {
            // the JIT needs some 10 000 steps of each scene to settle on optimised code
            for (int i = 0; i < 10; i++)
            {
                // Ten calls of 100 + 1000 steps make 11 000 level steps; the results are thrown
                // away.
                MeasureLevel(100, 1000);
            }

            for (int i = 0; i < 100; i++)
            {
                MeasureRagdoll(150);
            }
        }

        var (levelUs, levelBytes) = MeasureLevel(warmup, steps);
        yield return new BenchFigure("physics.level.step_us", levelUs, "us", "< 50");
        yield return new BenchFigure("physics.level.alloc_bytes_per_step", levelBytes, "B", "0");

        // the figure is the median drop
        var drops = new List<double>();
        for (int i = 0; i < (options.Quick ? 1 : 15); i++)
        {
            drops.Add(MeasureRagdoll(options.Quick ? 5 : 150));
        }

        yield return new BenchFigure("physics.ragdoll.step_us", Median(drops), "us", "< 150");
    }

    /// <summary>Mean microseconds per physics step and bytes allocated per step after warm-up.</summary>
    public static (double Us, double Bytes) MeasureLevel(int warmup, int steps)
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = Dt });
        var physics = rt.RequireSystem<PhysicsWorld>();
        var runner = BuildLevel();
        float z = 0f;
        void Advance()
        {
            // The runner gains 0.2 units a step, so a lap takes about 2950 steps before it jumps
            // back to the start. The wrap at 590 keeps it on the track, whose last tile ends at
            // 597, and the sine keeps it within 1 unit of the middle, clear of the walls.
            z += 0.2f;
            if (z > 590f)
            {
                z = 0f;
            }

            runner.Position = new Vector3(MathF.Sin(z * 0.3f), 0.5f, z);
            physics.Step(Dt);
        }

        for (int i = 0; i < warmup; i++)
        {
            Advance();
        }

        // the machine may be busy: the figure is the median of batches of 100 steps
        var batches = new List<double>(steps / 100 + 1);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Work is done in whole batches: 5 requested steps still run 100, and 150 run 200.
        for (int done = 0; done < Math.Max(steps, 100); done += 100)
        {
            sw.Restart();
            for (int i = 0; i < 100; i++)
            {
                Advance();
            }

            // Milliseconds for 100 steps times 1000 / 100 gives microseconds per step: a batch of
            // 2 ms is 20 us.
            batches.Add(sw.Elapsed.TotalMilliseconds * 10.0);
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Dividing by the steps really run, not by the steps argument, keeps the average right
        // when the count was rounded up to whole batches.
        return (Median(batches), (double)bytes / (batches.Count * 100));
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place. With an even count the upper of the two middle values
        // is taken (index 15 of 30); an empty list throws.
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Mean microseconds per physics step of a ragdoll falling 3 units and landing.</summary>
    public static double MeasureRagdoll(int steps)
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = Dt });
        var physics = rt.RequireSystem<PhysicsWorld>();
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), false);
        BuildRagdoll(3f);
        // One step runs before the clock starts, so the cost of a new scene's first step stays out
        // of the mean. The steps argument must be above zero, as it is the divisor below.
        physics.Step(Dt);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
        {
            physics.Step(Dt);
        }

        sw.Stop();
        return sw.Elapsed.TotalMilliseconds * 1000.0 / steps;
    }

    /// <summary>A 600-unit track with walls, obstacles and pickups; returns the runner's transform.</summary>
    private static Transform BuildLevel()
    {
        var layers = Physics.Layers;
        layers.Define(8, "avatar");
        layers.Define(10, "track");
        int made = 0;
        for (int i = 0; i < 100; i++)
        {
            float z = 6f * i;
            // Tile i is centred at 6 * i and is 6 long, so neighbours meet without a gap: tile 0
            // spans -3 to 3, tile 1 spans 3 to 9. The top lies at y = 0.5, the height at which
            // MeasureLevel moves the runner.
            StaticBox("track", new Vector3(0, 0, z), new Vector3(4, 1, 6), false).SceneObject.Layer = 10;
            StaticBox("wallL", new Vector3(-2.5f, 1f, z), new Vector3(0.5f, 2, 6), false);
            StaticBox("wallR", new Vector3(2.5f, 1f, z), new Vector3(0.5f, 2, 6), false);
            made += 3;
        }

        for (int i = 0; i < 60; i++)
        {
            float z = 10f * i + 5f;
            var o = new SceneObject("pickup");
            // i % 3 - 1 cycles through the lanes -1, 0 and 1, one pickup every 10 units.
            o.Transform.Position = new Vector3(i % 3 - 1, 1f, z);
            var s = o.AddComponent<SphereCollider>();
            s.Radius = 0.4f;
            s.IsTrigger = true;
        }

        // the rest of the 300 statics: scenery on either side of the track
        for (int i = 0; made < 300; i++, made++)
        {
            var o = new SceneObject("pole");
            o.Transform.Position = new Vector3(i % 2 == 0 ? -6f : 6f, 1.5f, 10f * (i / 2));
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.3f;
            c.Height = 3f;
        }

        var runner = new SceneObject("runner");
        runner.Layer = 8;
        var rb = runner.AddComponent<Rigidbody>();
        // Kinematic, because MeasureLevel writes its position before each step instead of leaving
        // the motion to forces.
        rb.IsKinematic = true;
        var body = runner.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.6f;
        body.Center = new Vector3(0, 0.9f, 0);
        // Feet and head are children without a Rigidbody of their own, so moving the runner's
        // transform carries all three colliders.
        var feet = new SceneObject("feet", runner.Transform);
        feet.Layer = 8;
        var fb = feet.AddComponent<BoxCollider>();
        fb.Size = new Vector3(0.4f, 0.1f, 0.4f);
        fb.Center = new Vector3(0, 0.05f, 0);
        var head = new SceneObject("head", runner.Transform);
        head.Layer = 8;
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        head.AddComponent<SphereCollider>().Radius = 0.2f;
        return runner.Transform;
    }

    private static BoxCollider StaticBox(string name, Vector3 at, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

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

    private static void BuildRagdoll(float height)
    {
        // Holds the transforms of finished bones by name. A parent must stand before its children
        // in Bones, or the lookup throws.
        var made = new Dictionary<string, Transform>();
        foreach (var b in Bones)
        {
            var o = b.Parent is null ? new SceneObject(b.Name) : new SceneObject(b.Name, made[b.Parent]);
            // The root starts 1.06 above the drop height because the legs reach 0.1 + 0.45 + 0.45
            // = 1 unit below the hip; the rest clears the ground by the asked height.
            o.Transform.LocalPosition = b.Parent is null ? new Vector3(0, height + 1.06f, 0) : b.At;
            Collider c;
            // The shape decides how Size is read: a box uses all of it, a sphere only X as radius,
            // a capsule X as radius and Y as height. armL, with 'x' and (0.06, 0.32, 0), becomes a
            // capsule 0.32 long on the X axis.
            switch (b.Shape)
            {
                case 'b':
                    var box = o.AddComponent<BoxCollider>();
                    box.Size = b.Size;
                    c = box;
                    break;
                case 's':
                    var sphere = o.AddComponent<SphereCollider>();
                    sphere.Radius = b.Size.X;
                    c = sphere;
                    break;
                default:
                    var cap = o.AddComponent<CapsuleCollider>();
                    cap.Radius = b.Size.X;
                    cap.Height = b.Size.Y;
                    cap.Direction = b.Shape == 'x' ? CapsuleDirection.X : CapsuleDirection.Y;
                    c = cap;
                    break;
            }

            c.Center = b.Center;
            o.AddComponent<Rigidbody>().Mass = b.Mass;
            if (b.Parent is not null)
            {
                var j = o.AddComponent<BallSocketJoint>();
                // The parent's Rigidbody exists by now, since it was added in the parent's own
                // turn of the loop.
                j.ConnectedBody = made[b.Parent].SceneObject.GetComponent<Rigidbody>();
                // The collider's centre points from the joint along the bone, so thighL's (0,
                // -0.225, 0) gives (0, -1, 0). A jointed bone needs a non-zero centre, as
                // normalising zero yields NaN; the hip has one but is the root.
                j.Axis = Vector3.Normalize(b.Center);
                // The limit hangs on the bone's name: the two shins get 80, every other joint 60.
                j.SwingLimit = b.Name.StartsWith("shin", StringComparison.Ordinal) ? 80f : 60f;
            }

            made[b.Name] = o.Transform;
        }
    }
}
