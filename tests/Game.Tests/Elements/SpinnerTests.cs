/*
 * Checks two rotating components in a bare Runtime, without a level. SimpleRotateWithDirection
 * turns its own object about a local axis, while Spinner, placed on a pickup, turns the child
 * called "appearance" about the world vertical. Each test steps a known number of frames and
 * compares the rotation with one built by quaternion multiplication, where the order decides the
 * frame: start * turn is local, turn * start is world.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.GameTests.Elements;

public class SpinnerTests
{
    /// <summary>
    /// The x direction maps to the negative X axis, while y and z map to the positive ones.
    /// </summary>
    [Theory]
    [InlineData(SimpleRotateWithDirection.Direction.x, -1f, 0f, 0f)]
    [InlineData(SimpleRotateWithDirection.Direction.y, 0f, 1f, 0f)]
    [InlineData(SimpleRotateWithDirection.Direction.z, 0f, 0f, 1f)]
    public void ASpinnerTurnsAboutItsOwnAxisAtItsSpeed(SimpleRotateWithDirection.Direction direction, float x, float y, float z)
    {
        using var rt = new Runtime();
        var o = new SceneObject("pinwheel");
        // Turned by 90 degrees first, so that the object's X and Z axes differ from the world's
        // and a turn in the wrong frame would show.
        o.Transform.Rotation = MathX.Euler(0, 90, 0);
        var spin = o.AddComponent<SimpleRotateWithDirection>();
        spin.direction = direction;
        spin.spinSpeed = 60f;
        var start = o.Transform.Rotation;
        rt.StepFrames(30); // 30 frames of 1/60 s turn it 30 degrees

        var axis = new Vector3(x, y, z);
        Assert.Equal(axis, spin.vectorDir);
        var expected = start * MathX.AngleAxis(30f, axis);
        Assert.True(MathX.Angle(expected, o.Transform.Rotation) < 0.05f, $"{MathX.Angle(expected, o.Transform.Rotation)}");
    }

    [Fact]
    public void ARandomStartHeadingIsAWorldTurnAboutTheVertical()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 7 });
        var o = new SceneObject("pinwheel");
        o.Transform.Rotation = MathX.Euler(30, 0, 0);
        var spin = o.AddComponent<SimpleRotateWithDirection>();
        spin.RandomRotY = true;
        // No spin, so any heading found after the step comes from the random start alone. The
        // runtime's seed keeps that heading the same on each run.
        spin.spinSpeed = 0f;
        rt.Step();
        var e = o.Transform.EulerAngles;
        // The 30 degree tilt set above must be gone, leaving only a heading. DeltaAngle treats an
        // angle just under 360 as close to 0.
        Assert.True(MathF.Abs(MathX.DeltaAngle(0f, e.X)) < 0.01f && MathF.Abs(MathX.DeltaAngle(0f, e.Z)) < 0.01f, $"{e}");
        Assert.NotEqual(0f, e.Y, 2);
    }

    [Fact]
    public void APickupsLookTurnsAboutTheWorldVerticalEvenWhenItsPickupIsTiltedOrMoved()
    {
        // There is no main camera in this test, and the look is still expected to turn.
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f });
        var pickup = new SceneObject("coin");
        pickup.Transform.Rotation = MathX.Euler(20, 0, 10);
        var look = new SceneObject("appearance", pickup.Transform);
        look.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        pickup.AddComponent<Spinner>().speed = 180f;
        var start = look.Transform.Rotation;
        rt.StepFrames(30); // 90 degrees
        var expected = MathX.AngleAxis(90f, MathX.Up) * start;
        Assert.True(MathX.Angle(expected, look.Transform.Rotation) < 0.05f, $"{MathX.Angle(expected, look.Transform.Rotation)}");

        // the pickup is turned while spinning: the turn stays about the world vertical from there on
        pickup.Transform.Rotation = MathX.Euler(-30, 45, 0);
        // Read again because turning the pickup also turns its child; the old start would include
        // a tilt that no longer applies.
        start = look.Transform.Rotation;
        rt.StepFrames(20); // 60 degrees
        expected = MathX.AngleAxis(60f, MathX.Up) * start;
        Assert.True(MathX.Angle(expected, look.Transform.Rotation) < 0.05f, $"{MathX.Angle(expected, look.Transform.Rotation)}");
    }

    [Fact]
    public void APickupsLookTurnsOnlyWhileTheMainCameraIsNear()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f });
        // The tag marks this as the main camera, from which the distance is judged. It starts at
        // the origin, 80 away from the pickup.
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var pickup = new SceneObject("food");
        pickup.Transform.Position = new Vector3(0, 0, 80);
        var look = new SceneObject("appearance", pickup.Transform);
        var spinner = pickup.AddComponent<Spinner>();
        spinner.speed = 180f;
        rt.StepFrames(30);
        Assert.True(MathX.Angle(Quaternion.Identity, look.Transform.Rotation) < 0.01f, "a far pickup turned");

        // the camera comes within the distance: the turn starts from where the look stood
        cam.Transform.Position = new Vector3(0, 0, 80 - spinner.spinDistance + 1f);
        rt.StepFrames(30); // 90 degrees
        // Only the 30 near frames count. Had the 30 far ones been saved up, the look would stand
        // at 180 degrees.
        Assert.True(MathX.Angle(MathX.AngleAxis(90f, MathX.Up), look.Transform.Rotation) < 0.05f, $"{MathX.Angle(MathX.AngleAxis(90f, MathX.Up), look.Transform.Rotation)}");
    }
}
