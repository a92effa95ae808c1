/*
 * Sets up a runtime and simple bodies for the physics tests and records what contacts they report.
 * A test calls NewRuntime first, builds colliders with Box, makes some of them bodies with Body,
 * and attaches a ContactLog with Listen before stepping. The log appends a line per notification,
 * which the test reads back through Lines, Kinds or Count.
 */
using System.Numerics;

namespace Runner.Engine.Tests;

/// <summary>Small builders for physics tests: one physics step per frame, boxes, spheres, a contact log.</summary>
internal static class PhysicsKit
{
    /// <summary>
    /// Used for both the frame time and the physics step, so the two stay in lockstep and 50 frames
    /// are one second.
    /// </summary>
    public const float Step = 0.02f;

    public static Runtime NewRuntime()
    {
        // Drops messages left by earlier tests, so a check on the log sees this test's only.
        Log.Clear();
        var rt = new Runtime(new RuntimeOptions { FixedFrameTime = Step });
        rt.Clock.FixedDeltaTime = Step;
        return rt;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        // Set after parenting and in world space, so a child's position is not relative to its
        // parent.
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static Rigidbody Body(Collider c, bool kinematic = false)
    {
        var rb = c.SceneObject.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    public static ContactLog Listen(SceneObject o) => o.AddComponent<ContactLog>();
}

/// <summary>Records the contact notifications its object receives, with the physics step they came in.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Each entry reads "step kind name", such as "12 collision-enter ground"; Kinds cuts at the
    /// first space.
    /// </summary>
    public readonly List<string> Lines = [];
    public readonly List<ContactPoint> EnterPoints = [];

    private int StepNo => Runtime?.RequireSystem<PhysicsWorld>().StepCount ?? -1;

    protected override void OnTriggerEnter(Collider other) => Lines.Add($"{StepNo} trigger-enter {other.Name}");

    protected override void OnTriggerStay(Collider other) => Lines.Add($"{StepNo} trigger-stay {other.Name}");

    protected override void OnTriggerExit(Collider other) => Lines.Add($"{StepNo} trigger-exit {other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Lines.Add($"{StepNo} collision-enter {collision.SceneObject.Name}");
        EnterPoints.AddRange(collision.Contacts);
    }

    protected override void OnCollisionExit(Collision collision) => Lines.Add($"{StepNo} collision-exit {collision.SceneObject.Name}");

    /// <summary>The lines without step numbers.</summary>
    public List<string> Kinds()
    {
        var list = new List<string>();
        foreach (var l in Lines)
        {
            list.Add(l[(l.IndexOf(' ') + 1)..]);
        }

        return list;
    }

    /// <summary>
    /// Matches anywhere in the line, so "trigger" counts enters, stays and exits together, and an
    /// object's name can match too.
    /// </summary>
    public int Count(string kind)
    {
        int n = 0;
        foreach (var l in Lines)
        {
            n += l.Contains(kind, StringComparison.Ordinal) ? 1 : 0;
        }

        return n;
    }
}
