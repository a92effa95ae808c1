/*
 * Feeds the animators each frame with values that follow the runner continuously, reading the
 * animation state but never changing it; a downward ray supplies slope and bridge contact while
 * Walking.
 */
using System.Numerics;
using Runner.Engine;

public sealed partial class AnimationController
{
    /// <summary>Steepest slope, in degrees, that the up-and-down blend tells apart.</summary>
    private const float MaxSlope = 60f;

    private int groundMask;

    private bool groundMaskReady;

    protected override void OnUpdate()
    {
        if (avatar is null || animators.Count == 0)
        {
            return;
        }

        SetFloat(AnimatorParameters.Bodyblend, 1f - avatar.Fitness);

        // Outside Walking, or when the ray misses, these defaults ease the slope back to level and
        // clear tiptoe.
        float target = 0f;
        bool tiptoe = false;
        if (CurrentState == State.Walking
            && Physics.Raycast(Transform.Position + Vector3.UnitY, MathX.Down, out var hit, float.PositiveInfinity, GroundMask))
        {
            float s = MathX.SignedAngle(MathX.Up, hit.Normal, avatar.Transform.Right);
            // An angle of -30 gives 0.5, and anything beyond 60 degrees either way is held at 1 or
            // -1.
            target = MathX.Clamp(-s, -MaxSlope, MaxSlope) / MaxSlope;
            tiptoe = hit.Collider.GetComponentInParent<Bridge>(includeInactive: true) is not null;
        }

        SetBool(AnimatorParameters.Tiptoe, tiptoe);
        // The first animator's value stands for all; at 0.02 s a frame, a tenth of the gap closes.
        float current = animators[0].GetFloat(AnimatorParameters.UpDown);
        SetFloat(AnimatorParameters.UpDown, MathX.Lerp(current, target, Time.DeltaTime * 5f));
    }

    private int GroundMask
    {
        get
        {
            if (!groundMaskReady)
            {
                groundMask = Physics.Layers.GetMask("track", "bridge");
                groundMaskReady = true;
            }

            return groundMask;
        }
    }
}
