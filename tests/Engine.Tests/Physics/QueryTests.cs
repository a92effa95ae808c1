/*
 * Checks raycasts and overlap queries against a small stack of boxes on different layers. Most of
 * the work is arithmetic on known faces: each test builds the stack, sends a query from a chosen
 * place and compares the collider, distance, point or order of the results. The tests also pin
 * down when a moved object is seen, which differs between static colliders and kinematic bodies.
 * Vector3Comparer at the end gives position checks a tolerance and is used by other physics tests
 * as well.
 */
using System.Numerics;
using static Runner.Engine.Tests.PhysicsKit;

namespace Runner.Engine.Tests;

public class QueryTests
{
    /// <summary>Stacked from the top: a solid box on "avatar" (top 6.5), a trigger (top 3.5), the track (top 0.5).</summary>
    private static (BoxCollider Avatar, BoxCollider Trigger, BoxCollider Track) Stack()
    {
        var layers = Physics.Layers;
        layers.Define(8, "avatar");
        layers.Define(10, "track");
        // No object is put on this layer, so a mask of it alone must find nothing.
        layers.Define(12, "shop");
        // Avatar, trigger, track is the order in which the colliders are registered, and the
        // overlap test expects its results in that order.
        var avatar = Box("avatarBox", new Vector3(0, 6, 0), Vector3.One);
        avatar.SceneObject.Layer = 8;
        var trigger = Box("zone", new Vector3(0, 3, 0), Vector3.One, trigger: true);
        var track = Box("trackBox", Vector3.Zero, new Vector3(4, 1, 4));
        track.SceneObject.Layer = 10;
        return (avatar, trigger, track);
    }

    /// <summary>
    /// Columns are the mask, whether triggers count, the ray's length, the collider expected (null
    /// for a miss) and its distance. Rays start at y = 10, so tops at 6.5, 3.5 and 0.5 give
    /// distances 3.5, 6.5 and 9.5. Lengths 9 and 9.6 lie on either side of the track's 9.5.
    /// </summary>
    public static TheoryData<string, bool, float, string?, float> Rays => new()
    {
        { "all", false, float.PositiveInfinity, "avatarBox", 3.5f },
        { "not avatar", false, float.PositiveInfinity, "trackBox", 9.5f },
        { "not avatar", true, float.PositiveInfinity, "zone", 6.5f },
        { "track", true, float.PositiveInfinity, "trackBox", 9.5f },
        { "shop", true, float.PositiveInfinity, null, 0f },
        { "not avatar", false, 9f, null, 0f },
        { "not avatar", false, 9.6f, "trackBox", 9.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaycastHonoursMaskTriggersAndLength(string mask, bool hitTriggers, float length, string? expected, float distance)
    {
        using var rt = NewRuntime();
        Stack();
        var layers = Physics.Layers;
        int m = mask switch
        {
            "all" => Physics.AllLayers,
            "not avatar" => layers.AllExcept("avatar"),
            _ => layers.GetMask(mask),
        };

        // queries work before the first physics step, on colliders made this frame
        bool hit = Physics.Raycast(new Vector3(0.2f, 10, -0.1f), new Vector3(0, -3, 0), out var h, length, m, hitTriggers);
        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, h.Collider.Name);
            // The direction passed in is 3 long, yet the distance is in world units: 3.5 to the
            // avatar box, not a third of that.
            Assert.Equal(distance, h.Distance, 3);
            Assert.Equal(new Vector3(0.2f, 10 - distance, -0.1f), h.Point, new Vector3Comparer(1e-3f));
            Assert.Equal(Vector3.UnitY, h.Normal, new Vector3Comparer(1e-3f));
        }
    }

    [Fact]
    public void RaySeesMovedCollidersAndSkipsTheOneItStartsIn()
    {
        using var rt = NewRuntime();
        var (avatar, _, track) = Stack();
        rt.StepFrames(2);

        // from inside the avatar box the ray leaves it unnoticed and meets the track
        Assert.True(Physics.Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, out var h));
        // The trigger zone lies between the two boxes, so this also shows that a ray passes
        // triggers unless asked to hit them.
        Assert.Same(track, h.Collider);

        // a static collider moved by code is found at its new place, sideways too
        track.Transform.Position = new Vector3(0, 0, 10);
        // No step runs between the move and this ray, so the old place must be empty at once.
        Assert.False(Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY));
        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out h, 20f));
        Assert.Same(track, h.Collider);
        // The track is 4 deep and centred at z = 10, so its near face is at 8, 3 away from the
        // ray's start at 5.
        Assert.Equal(3f, h.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, h.Normal, new Vector3Comparer(1e-3f));

        // a kinematic body is where the last step left it
        Body(avatar, kinematic: true);
        rt.Step();
        avatar.Transform.Position = new Vector3(0, 6, 20);
        // Unlike the static track, the body is still hit at its old place, because its new
        // transform only reaches the physics in the next step.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out h));
        Assert.Same(avatar, h.Collider);
        rt.Step();
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, layerMask: Physics.Layers.GetMask("avatar")));
    }

    [Fact]
    public void OverlapQueriesFindShapesInRegistrationOrder()
    {
        using var rt = NewRuntime();
        var (avatar, trigger, track) = Stack();
        var capsuleObj = new SceneObject("pole");
        capsuleObj.Transform.Position = new Vector3(5, 0, 0);
        var pole = capsuleObj.AddComponent<CapsuleCollider>();
        pole.Height = 4f;
        pole.Radius = 0.25f;
        // One list serves all the queries; each call replaces its contents, as the exact
        // comparisons below require.
        var found = new List<Collider>();

        // The sizes are half extents: 3.2 around y = 3 covers -0.2 to 6.2 and touches all three
        // boxes, while a full height of 3.2 would reach only the zone.
        Assert.Equal(3, Physics.OverlapBox(new Vector3(0, 3, 0), new Vector3(0.2f, 3.2f, 0.2f), Quaternion.Identity, found, hitTriggers: true));
        Assert.Equal([avatar, trigger, track], found);
        Assert.Equal(2, Physics.OverlapBox(new Vector3(0, 3, 0), new Vector3(0.2f, 3.2f, 0.2f), Quaternion.Identity, found));
        Assert.Equal([avatar, track], found);
        // The sphere's lowest point is 3.45, just under the zone's top at 3.5. At 4.6 it spans
        // 4.15 to 5.05, between the zone and the avatar box.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0, 3.9f, 0), 0.45f, found, hitTriggers: true));
        Assert.Same(trigger, found[0]);
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(0, 4.6f, 0), 0.45f, found, hitTriggers: true));

        // the capsule's rounded end: inside near the axis, outside at the corner of its bounding box
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(5, 2.1f, 0), 0.1f, found));
        Assert.Same(pole, found[0]);
        // An offset of 0.22 on both x and z is 0.31 from the axis, more than the radius 0.25 plus
        // the sphere's 0.02, though each offset alone is within 0.25.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(5.22f, 1.95f, 0.22f), 0.02f, found));
        Assert.Equal(1, Physics.OverlapCapsule(new Vector3(3, 1, 0), new Vector3(7, 1, 0), 0.1f, found));
        Assert.Same(pole, found[0]);

        // a rotated box reaches a corner an upright one misses
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // Upright, the box begins at x = 5.4 and the pole ends at 5.25. Turned by 45 degrees, its
        // corner reaches 0.71 from the centre, to 5.19.
        Assert.Equal(0, Physics.OverlapBox(new Vector3(5.9f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, found, Physics.Layers.AllExcept("track")));
        Assert.Equal(1, Physics.OverlapBox(new Vector3(5.9f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), turned, found, Physics.Layers.AllExcept("track")));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that differ slightly can be equal here, so only a constant hash keeps equal values
    /// on equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
