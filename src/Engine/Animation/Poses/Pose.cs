namespace Runner.Engine;

/// <summary>
/// A procedural pose: a function of the time spent in a state and of the animator's parameters
/// that writes bone transforms into a <see cref="PoseBuffer"/> (which starts each sample at the bind
/// pose). Poses are content shared by every animator using the graph, so they keep no per-animator
/// state, and they must not allocate: they run every frame.
/// </summary>
public abstract class Pose
{
    /// <summary>
    /// Runs the pose type's static set-up (its curves) now, when the graph that holds it is built,
    /// rather than at its first sample, in the middle of a run.
    /// </summary>
    protected Pose() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(GetType().TypeHandle);

    /// <summary>Seconds one play lasts, given to the states made from this pose.</summary>
    public virtual float DefaultLength => 1f;

    /// <summary>Whether states made from this pose loop.</summary>
    public virtual bool DefaultLoop => true;

    public abstract void Sample(in PoseContext context, PoseBuffer pose);
}

/// <summary>The bind pose itself: a still object, or "no change" in an additive layer.</summary>
public sealed class BindPose : Pose
{
    public static readonly BindPose Instance = new();

    public override void Sample(in PoseContext context, PoseBuffer pose)
    {
    }
}

/// <summary>What a pose is sampled with.</summary>
public readonly struct PoseContext(Animator animator, AnimatorState state, float time, float deltaTime)
{
    public Animator Animator { get; } = animator;

    public AnimatorState State { get; } = state;

    /// <summary>Seconds played in the state (already scaled by the state's speed).</summary>
    public float Time { get; } = time;

    /// <summary>Seconds of this frame, scaled by the animator's speed.</summary>
    public float DeltaTime { get; } = deltaTime;

    /// <summary>Plays of the state so far (time / length).</summary>
    public float NormalizedTime => Time / State.Length;

    /// <summary>Position within one play, 0..1: wraps for looping states, holds at 1 otherwise.</summary>
    public float Phase
    {
        get
        {
            float n = NormalizedTime;
            return State.Loop ? n - MathF.Floor(n) : MathX.Clamp01(n);
        }
    }

    /// <summary>A number parameter, or the fallback when the graph has no such number (no warning).</summary>
    public float Number(string? name, float fallback = 0f) =>
        name is not null && Animator.TryGetNumber(name, out float v) ? v : fallback;

    /// <summary>A flag parameter, or false when the graph has no such flag (no warning).</summary>
    public bool Flag(string? name) => name is not null && Animator.TryGetNumber(name, out float v) && v != 0f;
}
