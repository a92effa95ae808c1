using System.Numerics;
using Runner.Engine;

namespace Orvane.Meta.Storefront;

/// <summary>Turns its object about <see cref="rotateAxis"/> (local) by <see cref="speed"/> degrees per second.</summary>
public sealed class RotateObject : Component
{
    public float speed = 40;
    public Vector3 rotateAxis = Vector3.UnitY;

    protected override void OnUpdate()
    {
        if (speed != 0 && rotateAxis != Vector3.Zero)
        {
            var axis = Vector3.Normalize(rotateAxis);
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, speed * Time.DeltaTime * MathF.PI / 180f);
        }
    }
}
