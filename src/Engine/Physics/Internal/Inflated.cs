using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Runner.Engine.PhysicsInternal;

/// <summary>A shape grown by a margin in every direction (a rounded copy), for "within the contact offset" tests.</summary>
internal readonly struct Inflated(ColliderShape shape, float margin) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        shape.SupportMap(direction, out result);
        float len = direction.Length();
        if (len > 1e-12f)
        {
            result += direction * (margin / len);
        }
    }

    public void GetCenter(out JVector point) => shape.GetCenter(out point);
}
