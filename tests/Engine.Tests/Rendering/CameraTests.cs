/*
 * Checks that a camera's conversions between world, screen, viewport and ray agree, and which
 * camera counts as the main one. Most checks use a headless 540 by 960 backend, so the screen
 * centre is (270, 480) and expected pixels can be worked out by hand. Points are sent through one
 * conversion and back through its inverse, for both projections and for turned cameras. The Z of a
 * screen point is its depth in front of the camera.
 */
using System.Numerics;

namespace Runner.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Sets the values of both projections, so a test can switch Orthographic later and still know
    /// the view size.
    /// </summary>
    private static Camera MakeCamera(bool ortho, Vector3 position, Vector3 euler)
    {
        var o = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        c.OrthographicSize = 4f;
        c.FieldOfView = 50f;
        return c;
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 20f, 135f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -30f, 250f)]
    public void ScreenViewportAndWorldConversionsAgree(bool ortho, float pitch, float yaw)
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend(540, 960) });
        var cam = MakeCamera(ortho, new Vector3(1, 2, -3), new Vector3(pitch, yaw, 0));

        // the centre of the screen is straight ahead
        var ahead = cam.Transform.Position + cam.Transform.Forward * 7f;
        var s = cam.WorldToScreenPoint(ahead);
        Assert.Equal(270f, s.X, 2);
        Assert.Equal(480f, s.Y, 2);
        Assert.Equal(7f, s.Z, 3);

        // the camera's right is the screen's right, its up the screen's up (origin bottom left)
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Right).X > 300f);
        // In the orthographic cases one unit is 480 / 4 = 120 pixels, which puts the point near Y
        // = 600, clear of the limit.
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Up).Y > 500f);

        foreach (var p in new[] { new Vector3(10, 100, 5), new Vector3(500, 900, 2), new Vector3(0, 0, 30) })
        {
            var world = cam.ScreenToWorldPoint(p);
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(p.X, back.X, 1);
            Assert.Equal(p.Y, back.Y, 1);
            Assert.Equal(p.Z, back.Z, 2);
            var vp = cam.ScreenToViewportPoint(p);
            Assert.Equal(p.X / 540f, vp.X, 4);
            Assert.Equal(p.Y / 960f, vp.Y, 4);
            // The viewport runs from 0 to 1 over the screen, and depth passes through unchanged,
            // so the whole vector can be compared.
            Assert.Equal(p, cam.ViewportToScreenPoint(vp));
            Assert.Equal(world.X, cam.ViewportToWorldPoint(vp).X, 3);

            // a ray through a screen point passes through every depth of that point
            var ray = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
            // X and Y alone are compared: a perspective ray leaves at a slant, so 5 units along it
            // is not a depth of 5.
            var onRay = cam.WorldToScreenPoint(ray.GetPoint(5f));
            Assert.Equal(p.X, onRay.X, 1);
            Assert.Equal(p.Y, onRay.Y, 1);
            // Rays start on the near plane, not at the camera's position.
            Assert.Equal(cam.NearClip, cam.WorldToViewportPoint(ray.Origin).Z, 3);
        }
    }

    [Fact]
    public void PerspectiveShrinksWithDistanceAndOrthographicKeepsSize()
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend(540, 960) });
        var persp = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // Taking off 270 leaves the offset from the screen centre, which halves when the depth
        // doubles from 5 to 10.
        float near = persp.WorldToScreenPoint(new Vector3(1, 0, 5)).X - 270f;
        float far = persp.WorldToScreenPoint(new Vector3(1, 0, 10)).X - 270f;
        Assert.Equal(near / 2f, far, 2);
        persp.Orthographic = true;
        Assert.Equal(persp.WorldToScreenPoint(new Vector3(1, 0, 5)).X, persp.WorldToScreenPoint(new Vector3(1, 0, 10)).X, 3);

        // orthographic size is half the view's height
        Assert.Equal(960f, persp.WorldToScreenPoint(new Vector3(0, 4, 5)).Y, 2);
    }

    [Fact]
    public void MainIsTheTaggedCameraElseTheFirstActiveOne()
    {
        using var rt = new Runtime();
        Assert.Null(Camera.Main);
        var plain = new SceneObject("a").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);
        // The tagged camera wins although the plain one was there first; once it is deactivated,
        // the choice falls back to the plain one.
        var tagged = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        Assert.Same(tagged, Camera.Main);
        tagged.SceneObject.SetActive(false);
        Assert.Same(plain, Camera.Main);
    }
}
