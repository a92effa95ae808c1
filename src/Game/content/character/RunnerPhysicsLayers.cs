using Runner.Engine;

namespace Runner.Content.Character;

/// <summary>
/// The physics layers of the runner and the track, and which of them meet. Registered before any
/// template or scene, since both put objects on these layers.
/// </summary>
public sealed class RunnerPhysicsLayers : IContentModule
{
    public const int AvatarLayer = 8;
    public const int RagdollLayer = 9;
    public const int TrackLayer = 10;
    public const int BridgeLayer = 11;
    public const int ShopLayer = 12;

    public int Order => -100;

    public void Register(Runtime runtime) => Define(runtime.RequireSystem<PhysicsWorld>().Layers);

    public static void Define(LayerTable layers)
    {
        layers.Define(AvatarLayer, RunnerLayers.Avatar);
        layers.Define(RagdollLayer, RunnerLayers.Ragdoll);
        layers.Define(TrackLayer, RunnerLayers.Track);
        layers.Define(BridgeLayer, RunnerLayers.Bridge);
        layers.Define(ShopLayer, RunnerLayers.Shop);

        // the runner's body and its own bones never touch; the bones are held together by joints
        layers.SetCollision(AvatarLayer, RagdollLayer, false);
        layers.SetCollision(RagdollLayer, RagdollLayer, false);
        layers.SetCollision(AvatarLayer, AvatarLayer, false);

        // the shop preview is only looked at
        for (int i = 0; i < LayerTable.Count; i++)
        {
            layers.SetCollision(ShopLayer, i, false);
        }

        // pieces of track lie against each other everywhere
        layers.SetCollision(TrackLayer, TrackLayer, false);
        layers.SetCollision(TrackLayer, BridgeLayer, false);
        layers.SetCollision(BridgeLayer, BridgeLayer, false);
    }
}
