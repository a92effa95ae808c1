/*
 * Builds the scenery that the screenshot tests hand to UiFixture as level content. The fixture
 * calls Build while it makes its level scene, after the player rig, so the objects belong to that
 * level. StandInFinish comes first and gives the level its length; the rest is placed from fixed
 * numbers, so two runs get the same layout. Build keeps no references and returns nothing.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.GameTests.Screens;

/// <summary>
/// A stand-in for a level behind the HUD in screenshots: the chase camera's view of a runner on a
/// striped track over grass, with food ahead, under a sky. Nothing here is tested; it is scenery.
/// </summary>
internal static class RunBackdrop
{
    public static void Build()
    {
        StandInFinish.Create(100);

        // The position is set before LookAt, because the direction is worked out from where the
        // camera stands. The tag marks it as the main camera.
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 6.5f, -8);
        cam.Transform.LookAt(new Vector3(0, 0, 9));
        cam.AddComponent<Camera>().BackgroundColor = Color.FromHex("#7cc8ff");

        // The grass lies at -0.05, just under the track's top at 0, so the two surfaces do not
        // coincide.
        var grass = Primitive.Create(PrimitiveKind.Plane, "grass", null, Color.FromHex("#6fcf57"));
        grass.Transform.Position = new Vector3(0, -0.05f, 60);
        grass.Transform.LocalScale = new Vector3(80, 1, 200);

        // Tiles are 6 long and 6 apart, so they meet without gaps: centres run from 0 to 78. Half
        // a height of 0.25 above a centre at -0.25 puts the top at 0.
        for (int i = 0; i < 14; i++)
        {
            var tile = Primitive.Create(PrimitiveKind.Cube, "tile" + i, null, Color.FromHex(i % 2 == 0 ? "#f4f0ff" : "#d8d0f8"));
            tile.Transform.Position = new Vector3(0, -0.25f, i * 6f);
            tile.Transform.LocalScale = new Vector3(5, 0.5f, 6);
        }

        var body = Primitive.Create(PrimitiveKind.Capsule, "runner", null, Color.FromHex("#3f7cf0"));
        body.Transform.Position = new Vector3(0, 1, 0);
        body.Transform.LocalScale = new Vector3(0.9f, 1, 0.9f);
        var head = Primitive.Create(PrimitiveKind.Sphere, "head", null, Color.FromHex("#ffd2a8"));
        head.Transform.Position = new Vector3(0, 2.3f, 0);
        head.Transform.LocalScale = new Vector3(0.7f);

        (string Color, float X, float Z, PrimitiveKind Kind)[] food =
        [
            ("#e8322a", -1.4f, 9, PrimitiveKind.Sphere), ("#ff8a1c", 1.2f, 13, PrimitiveKind.Cone),
            ("#2fa84a", 0, 17, PrimitiveKind.Sphere), ("#c2772e", -1.2f, 22, PrimitiveKind.Cylinder),
            ("#e8322a", 1.5f, 27, PrimitiveKind.Sphere), ("#f2c14e", -0.4f, 32, PrimitiveKind.Torus),
        ];
        // The x values stay within 1.5 of the centre, inside the track's half width of 2.5.
        foreach (var (color, x, z, kind) in food)
        {
            var f = Primitive.Create(kind, "food", null, Color.FromHex(color));
            f.Transform.Position = new Vector3(x, 0.6f, z);
            f.Transform.LocalScale = new Vector3(0.8f);
        }

        // The step of 2 visits -1 and 1, the two sides of the track. The remainder shifts trees
        // between 7, 8 and 9 from the centre.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 8; i++)
            {
                var tree = Primitive.Create(PrimitiveKind.Cone, "tree", null, Color.FromHex("#2e9e48"));
                tree.Transform.Position = new Vector3(side * (7 + i % 3), 1.5f, 6 + i * 11);
                tree.Transform.LocalScale = new Vector3(2, 3, 2);
            }
        }
    }
}
