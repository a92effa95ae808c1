using Jitter2.Collision;

namespace Runner.Engine.PhysicsInternal;

/// <summary>
/// Decides which pairs the solver resolves: solid pairs with a dynamic body whose layers collide and
/// that no joint has switched off. Triggers and kinematic or static pairs are left to the contact pass.
/// </summary>
internal sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b || a.IsTrigger || b.IsTrigger)
        {
            return false;
        }

        var ba = a.Body;
        var bb = b.Body;
        if (!ba.IsDynamic && !bb.IsDynamic)
        {
            return false;
        }

        return owner.Layers.Collide(a.Collider.SceneObject.Layer, b.Collider.SceneObject.Layer) && !owner.Ignored(ba, bb);
    }
}
