namespace Runner.Engine;

/// <summary>What one animator is doing in one layer: the state, its time, and the blend into it.</summary>
internal sealed class AnimatorLayerPlayback(AnimatorLayer layer, PoseBuffer bind)
{
    public readonly AnimatorLayer Layer = layer;

    public AnimatorState? State;

    /// <summary>Seconds played in the state, scaled by the state's speed.</summary>
    public float Time;

    public bool Blending;

    public float BlendElapsed;

    public float BlendDuration;

    /// <summary>The layer's output when the current blend started.</summary>
    public readonly PoseBuffer From = new(bind.Count, bind);

    /// <summary>The current state's own pose this frame.</summary>
    public readonly PoseBuffer Target = new(bind.Count, bind);

    /// <summary>The layer's result this frame.</summary>
    public readonly PoseBuffer Output = new(bind.Count, bind);

    public float NormalizedTime => State is null ? 0f : Time / State.Length;

    /// <summary>Switches to a state; a blend starts from whatever the layer showed last.</summary>
    public void Enter(AnimatorState state, float blend, float normalizedTime = 0f)
    {
        State = state;
        Time = normalizedTime * state.Length;
        if (blend > 0f)
        {
            From.CopyFrom(Output);
            Blending = true;
            BlendElapsed = 0f;
            BlendDuration = blend;
        }
        else
        {
            Blending = false;
        }
    }
}
