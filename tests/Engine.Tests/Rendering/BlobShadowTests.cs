using System.Numerics;

namespace Runner.Engine.Tests.Rendering;

public sealed class BlobShadowTests
{
    private sealed class Floor(float height, bool hit = true) : IGroundProbe
    {
        public bool TryFindGround(Vector3 from, float maxDistance, out float h)
        {
            h = height;
            // Ground counts as found up to and including maxDistance below the start point; h is
            // set even when the answer is false.
            return hit && from.Y - height <= maxDistance;
        }
    }

    [Fact]
    public void TheShadowLiesOnTheGroundAndFadesAsItsObjectRises()
    {
        using var rt = new Runtime();
        new SceneObject("cam").AddComponent<Camera>();
        var avatar = new SceneObject("avatar");
        avatar.Transform.Position = new Vector3(0, 0, 5);
        var shadow = avatar.AddComponent<BlobShadow>();
        var world = RenderWorld.Of(rt);

        var onGround = world.BuildFrame(540, 960).Shadows[0];
        Assert.Equal(new Vector3(0, shadow.Lift, 5), onGround.Center);

        world.Lighting.GroundProbe = new Floor(-1f);
        avatar.Transform.Position = new Vector3(0, 1f, 5);
        var jumping = world.BuildFrame(540, 960).Shadows[0];
        // The avatar is 2 units above ground at -1, yet the shadow stays down there, raised by its
        // lift alone.
        Assert.Equal(-1f + shadow.Lift, jumping.Center.Y, 4);
        Assert.True(jumping.Opacity < onGround.Opacity && jumping.Radius < onGround.Radius);

        // Exactly FadeHeight above the ground the shadow is already gone from the list, not kept
        // with zero opacity.
        avatar.Transform.Position = new Vector3(0, -1f + shadow.FadeHeight, 5);
        Assert.Equal(0, world.BuildFrame(540, 960).ShadowCount);

        // over a gap there is no ground and no shadow
        world.Lighting.GroundProbe = new Floor(0, hit: false);
        avatar.Transform.Position = new Vector3(0, 0.5f, 5);
        Assert.Equal(0, world.BuildFrame(540, 960).ShadowCount);
    }
}
