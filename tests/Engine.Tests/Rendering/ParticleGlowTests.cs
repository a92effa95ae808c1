/*
 * Renders one large particle in front of an unlit blue cube and reads the pixel at the particle's
 * centre from the saved screenshot. The same scene runs twice, with Glow on and off, and the two
 * runs expect opposite results in the blue channel. The window comes from the shared session,
 * while each run has its own runtime.
 */
using System.Numerics;
using Runner.Engine.Tests.Support;

namespace Runner.Engine.Tests.Rendering;

/// <summary>A glowing particle lightens what is behind it and never covers it; a plain one covers it.</summary>
[Collection(WindowSession.Name)]
public sealed class ParticleGlowTests(WindowSession session)
{
    private static readonly string OutDir = Path.Combine(Path.GetTempPath(), "runner-render-tests");

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGlowKeepsTheObjectBehindItVisible(bool glow)
    {
        session.Require();
        using var rt = session.NewRuntime();
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -6);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.1f, 0.1f, 0.1f);
        var blue = new Color(0.1f, 0.2f, 0.9f);
        // Unlit keeps the cube's blue at its material value, so the pixel can be compared with a
        // known number.
        var back = Primitive.Create(PrimitiveKind.Cube, "Back", null, new Material("Back", blue) { Unlit = true });
        back.Transform.LocalScale = new Vector3(4f, 4f, 0.2f);

        // one big orange particle standing still in front of the cube
        var fx = new SceneObject("Glow");
        // The cube's front face is at z = -0.1 and the camera at z = -6, so z = -1 puts the
        // particle between them.
        fx.Transform.Position = new Vector3(0, 0, -1f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Glow = glow;
        ps.Looping = true;
        // With no continuous rate and a burst of 1, one particle is expected. Its long life, zero
        // speed and disabled fade keep it unchanged over the three frames.
        ps.RateOverTime = 0f;
        ps.BurstCount = 1;
        ps.LifetimeMin = ps.LifetimeMax = 100f;
        ps.SpeedMin = ps.SpeedMax = 0f;
        ps.SizeMin = ps.SizeMax = 2f;
        ps.EmitRadius = 0f;
        ps.FadeOut = false;
        ps.StartColor = new Color(1f, 0.62f, 0.12f, 0.6f);

        rt.StepFrames(3);
        Directory.CreateDirectory(OutDir);
        var path = Path.Combine(OutDir, glow ? "glow.png" : "glow-plain.png");
        Assert.True(rt.Backend.SaveScreenshot(path));
        var png = Png.Read(path);
        var centre = cam.WorldToScreenPoint(fx.Transform.Position);
        var c = png.AtScreen(centre.X, centre.Y);
        int blueByte = Color.ToByte(blue.B);
        if (glow)
        {
            // added light: the blue behind is all there, and the orange warms it
            Assert.True(c.B >= blueByte - 6, $"the glow covered the blue behind it: {c}");
            Assert.True(c.R > Color.ToByte(blue.R) + 60, $"the glow did not show: {c}");
        }
        else
        {
            // An ordinary blend at alpha 0.6 would give 0.6 × 0.12 + 0.4 × 0.9 = 0.432, about 110,
            // which is under the limit of about 130.
            Assert.True(c.B < blueByte - 100, $"a plain particle is expected to cover what is behind it: {c}");
        }
    }
}
