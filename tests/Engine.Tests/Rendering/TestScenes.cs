using System.Numerics;

namespace Runner.Engine.Tests.Rendering;

/// <summary>Small scenes with objects at known places and in known colours.</summary>
internal static class TestScenes
{
    public sealed record KnownScene(Camera Camera, SceneObject Left, SceneObject Right, SceneObject Top, SceneObject Flat);

    /// <summary>
    /// A camera 8 units behind the origin looking forward (+Z); a red cube on the left (x = −2), a
    /// blue sphere on the right (x = +2), a green cylinder above (y = 2.2) and an unlit magenta cube
    /// low in the middle, on a grey floor, under a sky-blue background.
    /// </summary>
    public static KnownScene Known(Runtime rt)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 1, -8);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.5f, 0.75f, 1f);
        var floor = Primitive.Create(PrimitiveKind.Plane, "Floor", null, new Color(0.55f, 0.55f, 0.55f));
        floor.Transform.Position = new Vector3(0, -1.5f, 0);
        floor.Transform.LocalScale = new Vector3(30, 1, 60);
        var left = Primitive.Create(PrimitiveKind.Cube, "Left", null, new Color(0.9f, 0.1f, 0.1f));
        left.Transform.Position = new Vector3(-2, 0, 0);
        left.Transform.LocalScale = new Vector3(1.5f);
        var right = Primitive.Create(PrimitiveKind.Sphere, "Right", null, new Color(0.1f, 0.2f, 0.95f));
        right.Transform.Position = new Vector3(2, 0, 0);
        right.Transform.LocalScale = new Vector3(1.6f);
        var top = Primitive.Create(PrimitiveKind.Cylinder, "Top", null, new Color(0.1f, 0.85f, 0.15f));
        top.Transform.Position = new Vector3(0, 2.2f, 0);
        var flat = Primitive.Create(PrimitiveKind.Cube, "Flat", null, new Material("Flat", new Color(1f, 0f, 1f)) { Unlit = true });
        flat.Transform.Position = new Vector3(0, -1f, -2f);
        flat.Transform.LocalScale = new Vector3(0.8f);
        return new KnownScene(cam, left, right, top, flat);
    }
}
