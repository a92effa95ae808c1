/*
 * Each test builds a scene in a fresh runtime on the shared window, lets Shoot run a few frames
 * and save a PNG, then samples pixels. ColorOf projects a world point through the scene's camera,
 * so samples follow the camera rather than fixed pixel positions. Lit objects are checked by their
 * dominant channel, since shading changes the exact values, while unlit surfaces and backgrounds
 * are compared with their colour within a small tolerance.
 */
using System.Numerics;
using Runner.Engine.Tests.Support;

namespace Runner.Engine.Tests.Rendering;

/// <summary>Draws small scenes in the real window and checks the saved PNG pixel by pixel.</summary>
[Collection(WindowSession.Name)]
public sealed class ScreenshotTests(WindowSession session)
{
    private static readonly string OutDir = Path.Combine(Path.GetTempPath(), "runner-render-tests");

    /// <summary>
    /// Frames must run before the capture, so that the scene has been drawn at least once. The name
    /// becomes the file name, so a repeated run overwrites its own picture.
    /// </summary>
    private static Png Shoot(Runtime rt, string name, int frames = 3)
    {
        rt.StepFrames(frames);
        var path = Path.Combine(OutDir, name + ".png");
        Assert.True(rt.Backend.SaveScreenshot(path), "the screenshot was not saved");
        return Png.Read(path);
    }

    private static (byte R, byte G, byte B) ColorOf(Png png, Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        // A point outside the picture fails here with its coordinate, instead of as a puzzling
        // colour mismatch. Points behind other objects are not detected: the pixel then shows
        // whatever is in front.
        Assert.InRange(s.X, 0, png.Width - 1);
        Assert.InRange(s.Y, 0, png.Height - 1);
        return png.AtScreen(s.X, s.Y);
    }

    /// <summary>
    /// Channel is 0 for red, 1 for green and 2 for blue. It must beat both others by more than 60
    /// of 255, which rules out greys and the pale background.
    /// </summary>
    private static void AssertDominant((byte R, byte G, byte B) c, int channel, string what)
    {
        int[] v = [c.R, c.G, c.B];
        for (int i = 0; i < 3; i++)
        {
            if (i != channel)
            {
                Assert.True(v[channel] > v[i] + 60, $"{what}: expected channel {channel} to dominate in {c}");
            }
        }
    }

    /// <summary>
    /// The tolerance is in byte steps and applies to each channel separately, so small errors in
    /// several channels do not add up.
    /// </summary>
    private static void AssertNear((byte R, byte G, byte B) c, Color expected, int tolerance, string what)
    {
        Assert.True(
            Math.Abs(c.R - Color.ToByte(expected.R)) <= tolerance && Math.Abs(c.G - Color.ToByte(expected.G)) <= tolerance && Math.Abs(c.B - Color.ToByte(expected.B)) <= tolerance,
            $"{what}: got {c}, expected about {expected}");
    }

    /// <summary>
    /// A plain sum from 0 to 765 with no weighting by eye sensitivity, so the margins in the tests
    /// are on that scale.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;

    [SkippableFact]
    public void KnownSceneShowsEachObjectInItsColourWhereTheCameraPutsIt()
    {
        using var rt = session.NewRuntime();
        var s = TestScenes.Known(rt);
        var png = Shoot(rt, "known");
        Assert.Equal(WindowSession.Width, png.Width);
        Assert.Equal(WindowSession.Height, png.Height);
        var cam = s.Camera;

        // +X is to the right of the screen: the object at x = −2 is in the left part of the image
        Assert.True(cam.WorldToScreenPoint(s.Left.Transform.Position).X < png.Width * 0.3f);
        Assert.True(cam.WorldToScreenPoint(s.Right.Transform.Position).X > png.Width * 0.7f);
        // Fixed screen fractions, without the camera's projection, so a mirrored image fails even
        // if WorldToScreenPoint were mirrored in the same way.
        AssertDominant(png.AtScreen(png.Width * 0.1f, png.Height * 0.4f), 0, "left tenth of the screen (red cube)");
        AssertDominant(png.AtScreen(png.Width * 0.9f, png.Height * 0.4f), 2, "right tenth of the screen (blue sphere)");

        // Offsets are half the object's depth, to sample the surface facing the camera: scale 1.5
        // gives 0.75 for the cube, 1.6 gives 0.8 for the sphere.
        AssertDominant(ColorOf(png, cam, s.Left.Transform.Position + new Vector3(0, 0, -0.75f)), 0, "red cube");
        AssertDominant(ColorOf(png, cam, s.Right.Transform.Position + new Vector3(0, 0, -0.8f)), 2, "blue sphere");
        AssertDominant(ColorOf(png, cam, s.Top.Transform.Position + new Vector3(0, 0, -0.5f)), 1, "green cylinder");
        AssertNear(ColorOf(png, cam, s.Flat.Transform.Position + new Vector3(0, 0, -0.4f)), new Color(1, 0, 1), 3, "unlit magenta cube");
        // Screen y counts from the bottom, so Height - 5 is just below the top edge.
        AssertNear(png.AtScreen(png.Width / 2f, png.Height - 5), cam.BackgroundColor, 3, "background at the top");

        // the sun shines on the cube's front (facing the camera) and not on its right side
        var front = ColorOf(png, cam, s.Left.Transform.Position + new Vector3(0, 0, -0.76f));
        // The cube's right face is at x = -2 + 0.75 = -1.25. The camera at x = 0 can see it, and
        // 0.76 puts the sample just outside that face.
        var side = ColorOf(png, cam, s.Left.Transform.Position + new Vector3(0.76f, 0, -0.3f));
        AssertDominant(side, 0, "red cube's side");
        Assert.True(Brightness(front) > Brightness(side) + 40, $"lit front {front} should be brighter than the shaded side {side}");
    }

    [SkippableFact]
    public void CopiesOfOneLookDrawnAtOnceEachStandWhereTheirObjectIs()
    {
        using var rt = session.NewRuntime();
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -8);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.9f, 0.9f, 0.9f);
        var red = new Material("red", new Color(0.9f, 0.1f, 0.1f));
        var green = new Material("green", new Color(0.1f, 0.8f, 0.1f));

        // a row of red cubes (one instanced draw) above a row of green spheres, turned and stretched
        var cubes = new List<SceneObject>();
        var spheres = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            // Centres run from x = -1.8 to 1.8 in steps of 0.9, and each cube is turned 20°
            // further than the last. A copy drawn with another one's transform would be out of
            // place.
            var c = Primitive.Create(PrimitiveKind.Cube, "cube" + i, null, red);
            c.Transform.Position = new Vector3((i - 2) * 0.9f, 1f, 0);
            c.Transform.Rotation = MathX.Euler(0, i * 20f, 0);
            c.Transform.LocalScale = new Vector3(0.45f);
            cubes.Add(c);
            var s = Primitive.Create(PrimitiveKind.Sphere, "sphere" + i, null, green);
            s.Transform.Position = new Vector3((i - 2) * 0.9f, -1f, 0);
            s.Transform.LocalScale = new Vector3(0.6f, 0.4f, 0.4f);
            spheres.Add(s);
        }

        var png = Shoot(rt, "instanced");
        // Ten is the number of objects, five cubes and five spheres, however they are grouped into
        // draws.
        Assert.Equal(10, rt.GetSystem<RenderWorld>()!.LastFrame.OpaqueCount);
        foreach (var c in cubes)
        {
            // The centre is inside the object, but its pixel shows the front surface on the same
            // line of sight.
            AssertDominant(ColorOf(png, cam, c.Transform.Position), 0, c.Name);
        }

        foreach (var s in spheres)
        {
            AssertDominant(ColorOf(png, cam, s.Transform.Position), 1, s.Name);
        }

        // nothing drawn between the copies
        AssertNear(ColorOf(png, cam, new Vector3(0.45f, 1f, 0)), cam.BackgroundColor, 6, "between two cubes");
        AssertNear(ColorOf(png, cam, new Vector3(0.45f, -1f, 0)), cam.BackgroundColor, 6, "between two spheres");
    }

    [SkippableFact]
    public void FogFadesFarObjectsAndTheCameraInsideASphereSeesOnlyBackground()
    {
        using var rt = session.NewRuntime();
        var s = TestScenes.Known(rt);
        // These settings are static and not tied to a scene object, so they are set after the
        // runtime is made and before the frames are drawn.
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.9f, 0.9f, 0.2f);
        RenderSettings.FogStartDistance = 1f;
        RenderSettings.FogEndDistance = 7f;
        var near = Primitive.Create(PrimitiveKind.Cube, "Near", null, new Color(0.1f, 0.2f, 0.95f));
        near.Transform.Position = new Vector3(0, 1, -6);
        near.Transform.LocalScale = new Vector3(0.5f);

        // faces point outwards: from inside the sphere nothing of it is drawn
        var shell = Primitive.Create(PrimitiveKind.Sphere, "Shell", null, new Color(0, 0, 0));
        shell.Transform.Position = s.Camera.Transform.Position;
        // Scale 4 gives a radius of 2 around the camera. If the inside were drawn, this black
        // shell would hide the red cube and the sky, and both checks below would fail.
        shell.Transform.LocalScale = new Vector3(4f);

        var png = Shoot(rt, "fog");
        // The cube's front is 7.25 units ahead of the camera, past the fog's end at 7, so no red
        // may be left.
        var far = ColorOf(png, s.Camera, s.Left.Transform.Position + new Vector3(0, 0, -0.75f));
        AssertNear(far, RenderSettings.FogColor, 6, "red cube beyond the fog's end");
        var close = ColorOf(png, s.Camera, near.Transform.Position + new Vector3(0, 0, -0.25f));
        // The near face is 1.75 units away, only 0.75 into a fog range of 6. Full fog would have
        // blue near 51 and red near 230, and would fail both conditions.
        Assert.True(close.B > close.R && close.B > 80, $"the near blue cube keeps its colour: {close}");
        // The background is compared with its own colour, not the fog's: fog must not tint it.
        AssertNear(png.AtScreen(png.Width / 2f, png.Height - 5), s.Camera.BackgroundColor, 3, "background through the shell");
    }

    [SkippableFact]
    public void BlobShadowsParticlesAndTheDeformedBodyAreDrawn()
    {
        using var rt = session.NewRuntime();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 6, -2);
        cam.Transform.LookAt(new Vector3(0, 0, 4));
        var camera = cam.AddComponent<Camera>();
        // An unlit floor has one known colour, so any darkening measured on it comes from the
        // shadow and not from shading.
        var floor = Primitive.Create(PrimitiveKind.Plane, "Floor", null, new Material("Floor", new Color(0.8f, 0.8f, 0.8f)) { Unlit = true });
        floor.Transform.LocalScale = new Vector3(40, 1, 40);

        var shadowed = new SceneObject("shadowed");
        shadowed.Transform.Position = new Vector3(-1.5f, 0, 4);
        shadowed.AddComponent<BlobShadow>().Opacity = 0.6f;

        var fx = new SceneObject("fx").AddComponent<ParticleSystem>();
        fx.Transform.Position = new Vector3(1.5f, 0.5f, 4);
        fx.PlayOnAwake = false;
        fx.SpeedMin = fx.SpeedMax = 0f;
        fx.SizeMin = fx.SizeMax = 0.8f;
        fx.FadeOut = false;
        fx.LifetimeMin = fx.LifetimeMax = 10f;
        fx.StartColor = new Color(1f, 0.1f, 0.1f);
        // One particle is emitted by hand. It stands still without fading for 10 s, so its centre
        // can be compared with the start colour itself.
        fx.Emit(1);

        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 0, 7);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = TestShapes.Puff;
        skin.SharedMaterial = new Material("Body", new Color(0.1f, 0.2f, 1f)) { Unlit = true };
        skin.SetBlendShapeWeight(TestShapes.Wide, 100);

        var png = Shoot(rt, "effects");
        var plain = ColorOf(png, camera, new Vector3(-1.5f, 0, 2));
        AssertNear(plain, new Color(0.8f, 0.8f, 0.8f), 3, "bare floor");
        var shade = ColorOf(png, camera, shadowed.Transform.Position);
        // The bare floor sums to about 612. A black blob at opacity 0.6 would leave about 245, far
        // below the limit of about 462.
        Assert.True(Brightness(shade) < Brightness(plain) - 150, $"shadow {shade} on floor {plain}");
        var rim = ColorOf(png, camera, shadowed.Transform.Position + new Vector3(0.4f, 0, 0));
        // A hard-edged disc would be equally dark at 0.4 from its centre, so the brighter rim
        // proves the falloff.
        Assert.True(Brightness(rim) > Brightness(shade) + 60, $"the shadow is soft: rim {rim}, centre {shade}");
        AssertNear(ColorOf(png, camera, fx.Transform.Position), new Color(1f, 0.1f, 0.1f), 3, "particle");

        // the wide shape stretches the ball beyond its plain half width (0.5)
        AssertNear(ColorOf(png, camera, body.Transform.Position + new Vector3(0.62f, 0f, 0)), new Color(0.1f, 0.2f, 1f), 3, "wide ball");
    }
}
