using System.Numerics;
using Runner.Engine;

/// <summary>
/// The runner's shoes, on "trainers": each shoe sits at the end of its lower leg, turned the way
/// the runner faces (the runner copies the skeleton's facing onto "trainers").
/// </summary>
public sealed class TrainerShoes : Component
{
    public Transform? left;
    public Transform? right;
    public Transform? leftLeg;
    public Transform? rightLeg;

    /// <summary>Where the foot is on the lower leg, in the leg's own space.</summary>
    public Vector3 foot = new(0f, -0.45f, 0f);

    protected override void OnLateUpdate()
    {
        Place(left, leftLeg);
        Place(right, rightLeg);
    }

    private void Place(Transform? shoe, Transform? leg)
    {
        if (shoe is null || leg is null)
        {
            return;
        }

        shoe.Position = leg.TransformPoint(foot);
        shoe.Rotation = Transform.Rotation;
    }
}
