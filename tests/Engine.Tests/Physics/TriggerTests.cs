/*
 * Checks what a static trigger box and a kinematic body report to each other, and on which step.
 * Each test builds its scene with helpers from PhysicsKit, attaches a listener log to both sides
 * before the first step, steps the runtime and then compares logged lines or their counts. One
 * test moves a body right through the trigger and fixes every enter, stay and exit; the other
 * takes one of the two out of the world while they overlap.
 */
using System.Numerics;
using static Runner.Engine.Tests.PhysicsKit;

namespace Runner.Engine.Tests;

public class TriggerTests
{
    /// <summary>
    /// A kinematic sphere moved by code through a static trigger box, 0.2 units per step. Its centre is
    /// inside the reach of the box (|z - 5| &lt; 1) on exactly ten steps.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicBodyCrossingStaticTrigger(bool colliderOnChild)
    {
        using var rt = NewRuntime();
        var gate = Box("gate", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true);
        var gateLog = Listen(gate.SceneObject);

        var runner = new SceneObject("runner");
        var rb = runner.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // The body stays on the parent even when the collider sits on a child, and the gate must
        // then name the collider's object. Without a child, feet is the runner itself, so the same
        // expected lines serve both cases.
        var feet = colliderOnChild ? new SceneObject("feet", runner.Transform) : runner;
        feet.AddComponent<SphereCollider>().Radius = 0.5f;
        var runnerLog = Listen(runner);
        var feetLog = colliderOnChild ? Listen(feet) : null;

        var stepsInside = new List<int>();
        for (int k = 0; k < 50; k++)
        {
            // Box half depth 0.5 plus radius 0.5 gives the reach of 1. The centre goes 3.9, 4.1 (k
            // = 20) up to 5.9 (k = 29), 6.1, so it never lands on the limit and rounding cannot
            // change the count.
            float z = 0.1f + 0.2f * k;
            runner.Transform.Position = new Vector3(0, 0, z);
            rt.Step();
            if (MathF.Abs(z - 5f) < 1f)
            {
                stepsInside.Add(Physics.World.StepCount);
            }
        }

        Assert.Equal(10, stepsInside.Count);
        // The first step inside logs an enter and then a stay, both with the same step number.
        var expected = new List<string> { $"{stepsInside[0]} trigger-enter {feet.Name}" };
        foreach (int s in stepsInside)
        {
            expected.Add($"{s} trigger-stay {feet.Name}");
        }

        // The exit belongs to the first step outside, one after the last stay.
        expected.Add($"{stepsInside[^1] + 1} trigger-exit {feet.Name}");
        Assert.Equal(expected, gateLog.Lines);

        // the runner's side hears of the gate, on the collider's object and on the body's object
        var mine = expected.ConvertAll(l => l.Replace(feet.Name, "gate", StringComparison.Ordinal));
        Assert.Equal(mine, runnerLog.Lines);
        if (feetLog is not null)
        {
            Assert.Equal(mine, feetLog.Lines);
        }
    }

    public static TheoryData<string> Removals => ["disable collider", "deactivate object", "destroy object", "deactivate trigger"];

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovedColliderLeavesWithoutNotification(string how)
    {
        using var rt = NewRuntime();
        var gate = Box("gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var gateLog = Listen(gate.SceneObject);
        var runner = Box("runner", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        Body(runner, kinematic: true);
        var runnerLog = Listen(runner.SceneObject);
        rt.StepFrames(3);
        Assert.Equal(1, gateLog.Count("trigger-enter"));
        Assert.Equal(1, runnerLog.Count("trigger-enter"));

        switch (how)
        {
            case "disable collider":
                runner.Enabled = false;
                break;
            case "deactivate object":
                runner.SceneObject.SetActive(false);
                break;
            case "destroy object":
                SceneObject.Destroy(runner.SceneObject);
                break;
            default:
                gate.SceneObject.SetActive(false);
                break;
        }

        // Removal ends the overlap silently, whereas moving out raises an exit.
        rt.StepFrames(5);
        Assert.Equal(0, gateLog.Count("trigger-exit"));
        Assert.Equal(0, runnerLog.Count("trigger-exit"));
        // Counted after the removal, so any stay in the later frames would show as a difference.
        int stays = gateLog.Count("trigger-stay");

        // a removed collider is out of the world at once: no stays, and queries do not find it
        var found = new List<Collider>();
        // Triggers must be included: when the runner is removed, the gate is the one collider left
        // to find.
        Physics.OverlapSphere(Vector3.Zero, 0.1f, found, hitTriggers: true);
        Assert.DoesNotContain(how == "deactivate trigger" ? gate : runner, found);
        Assert.Single(found);
        rt.StepFrames(3);
        Assert.Equal(stays, gateLog.Count("trigger-stay"));

        // A destroyed object cannot be switched on again, so that case ends here.
        if (how is "disable collider" or "deactivate object" or "deactivate trigger")
        {
            // back in the world: a fresh enter
            if (how == "disable collider")
            {
                runner.Enabled = true;
            }
            else if (how == "deactivate object")
            {
                runner.SceneObject.SetActive(true);
            }
            else
            {
                gate.SceneObject.SetActive(true);
            }

            rt.StepFrames(2);
            // One enter from the start plus one after the return.
            Assert.Equal(2, runnerLog.Count("trigger-enter"));
        }
    }
}
