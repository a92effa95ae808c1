/*
 * Builds a pinwheel template from a fixed post and a hub with a rotation component; the cap and
 * the four blade arms are children of the hub, so they turn with it while the post stands still.
 */
using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>A pinwheel beside the track: a post and four bright blades on a hub that spins.</summary>
public static class SpinnerTemplate
{
    public const string Name = "spinner";

    private static readonly Material[] Blades =
    [
        new("blade red", new Color(0.95f, 0.3f, 0.3f)),
        new("blade yellow", new Color(1f, 0.85f, 0.25f)),
        new("blade green", new Color(0.35f, 0.8f, 0.4f)),
        new("blade blue", new Color(0.3f, 0.55f, 0.95f)),
    ];

    public static SceneObject Build(SimpleRotateWithDirection.Direction direction = SimpleRotateWithDirection.Direction.z, float spinSpeed = 90f, bool randomRotY = false)
    {
        var root = SceneObject.CreateTemplate(Name);
        var t = root.Transform;
        TrackParts.Pole("post", t, Vector3.Zero, 0.18f, 3f, TrackParts.White);
        var hub = new SceneObject("hub", t);
        // The post rises 3 from its foot at 0, so the hub's centre lies level with its top,
        // shifted 0.15 along -Z.
        hub.Transform.LocalPosition = new Vector3(0, 3f, -0.15f);
        var spin = hub.AddComponent<SimpleRotateWithDirection>();
        spin.direction = direction;
        spin.spinSpeed = spinSpeed;
        spin.RandomRotY = randomRotY;
        TrackParts.Box("cap", hub.Transform, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), TrackParts.Gold);
        // Turning the arm carries the blade's offset round the hub: i = 1 gives 90 degrees, i = 3
        // gives 270. The count must not exceed the length of Blades.
        for (int i = 0; i < 4; i++)
        {
            var arm = new SceneObject("arm", hub.Transform);
            arm.Transform.LocalRotation = MathX.Euler(0, 0, 90f * i);
            TrackParts.Box("blade", arm.Transform, new Vector3(0.25f, 0.65f, 0), new Vector3(0.5f, 1.2f, 0.04f), Blades[i], MathX.Euler(0, 20f, 0));
        }

        return root;
    }
}
