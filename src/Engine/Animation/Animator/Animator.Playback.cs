using System.Numerics;

namespace Runner.Engine;

public sealed partial class Animator
{
    private AnimatorLayerPlayback[]? layers;

    private Transform?[]? bones;

    private PoseBuffer? bindPose;

    private PoseBuffer? final;

    private bool motionPrimed;

    private Vector3 lastPosition;

    /// <summary>Smoothed horizontal speed of this object in the world (units per second).</summary>
    public float MeasuredSpeed { get; private set; }

    /// <summary>This object's lean about its own forward axis, in degrees (-180..180; 0 upright).</summary>
    public float MeasuredRoll { get; private set; }

    /// <summary>The state a layer is in (base layer by default); null before the first evaluation.</summary>
    public AnimatorState? GetCurrentState(int layer = 0)
    {
        Prepare();
        return layers is not null && (uint)layer < (uint)layers.Length ? layers[layer].State : null;
    }

    /// <summary>Name of the base layer's current state ("" when there is none).</summary>
    public string CurrentStateName => GetCurrentState()?.Name ?? "";

    /// <summary>Plays of the current state so far (time / length).</summary>
    public float GetNormalizedTime(int layer = 0) =>
        layers is not null && (uint)layer < (uint)layers.Length ? layers[layer].NormalizedTime : 0f;

    public bool IsInTransition(int layer = 0) =>
        layers is not null && (uint)layer < (uint)layers.Length && layers[layer].Blending;

    /// <summary>The weight a layer had in the last evaluation.</summary>
    public float GetLayerWeight(int layer) => layer == 0 ? 1f : LayerWeight(layer);

    /// <summary>Switches a layer to a state at once (no blend); false when the state does not exist.</summary>
    public bool Play(string stateName, int layer = 0, float normalizedTime = 0f) => CrossFade(stateName, 0f, layer, normalizedTime);

    /// <summary>Blends a layer into a state over some seconds; false when the state does not exist.</summary>
    public bool CrossFade(string stateName, float seconds, int layer = 0, float normalizedTime = 0f)
    {
        Prepare();
        var state = graph?.FindState(stateName, layer);
        if (state is null || layers is null)
        {
            WarnOnce("#state:" + stateName, $"Animator on '{Name}': no state '{stateName}' in layer {layer} of {graph?.ToString() ?? "no graph"}");
            return false;
        }

        layers[layer].Enter(state, seconds, normalizedTime);
        return true;
    }

    /// <summary>Finds the bones again (after the hierarchy changed) and takes their current pose as the bind pose.</summary>
    public void Rebind()
    {
        bones = null;
        bindPose = null;
        layers = null;
        final = null;
        Prepare();
    }

    private void ResetPlayback()
    {
        layers = null;
        bones = null;
        bindPose = null;
        final = null;
    }

    /// <summary>Freezes the graph, binds the bones and enters the default states (once).</summary>
    private void Prepare()
    {
        if (layers is not null || graph is null)
        {
            return;
        }

        graph.Freeze();
        EnsureValues();
        var rig = graph.Rig;
        bones = new Transform?[rig.Count];
        bindPose = new PoseBuffer(rig.Count);
        for (int i = 0; i < rig.Count; i++)
        {
            var bone = FindBone(SceneObject.Transform, rig.Channels[i].BoneName);
            bones[i] = bone;
            if (bone is null)
            {
                if (rig.Channels[i].Parts != RigChannelParts.None)
                {
                    WarnOnce("#bone:" + rig.Channels[i].BoneName, $"Animator on '{Name}': no bone named '{rig.Channels[i].BoneName}' for graph '{graph.Name}'; that channel is skipped");
                }

                continue;
            }

            bindPose.Rotations[i] = bone.LocalRotation;
            bindPose.Positions[i] = bone.LocalPosition;
            bindPose.Scales[i] = bone.LocalScale;
        }

        final = new PoseBuffer(rig.Count, bindPose);
        var ls = new AnimatorLayerPlayback[graph.Layers.Count];
        for (int i = 0; i < ls.Length; i++)
        {
            ls[i] = new AnimatorLayerPlayback(graph.Layers[i], bindPose);
            if (graph.Layers[i].DefaultState is { } s)
            {
                ls[i].Enter(s, 0f);
            }
        }

        layers = ls;
    }

    private static Transform? FindBone(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t;
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindBone(children[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Advances the animator by some seconds and writes the bones: per layer at most one transition
    /// (from-any-state transitions first, then the current state's, in order), then the state's pose,
    /// blended from the previous output while a transition lasts. The animation system calls this
    /// every frame; tests and previews may call it directly.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        if (graph is null)
        {
            return;
        }

        Prepare();
        float dt = MathF.Max(0f, deltaTime) * Speed;
        MeasureMotion(deltaTime);
        var ls = layers!;
        for (int li = 0; li < ls.Length; li++)
        {
            var lp = ls[li];
            if (lp.State is null)
            {
                continue;
            }

            // time first, so an exit time is met in the frame that reaches it; a state entered
            // now starts at its beginning and its blend starts from what the layer showed
            lp.Time += dt * StateSpeed(lp.State);
            var taken = ChooseTransition(lp);
            if (taken is not null)
            {
                Consume(taken);
                lp.Enter(taken.Target, taken.Duration);
            }

            var state = lp.State;
            lp.Target.ResetToBind();
            state.Pose.Sample(new PoseContext(this, state, lp.Time, dt), lp.Target);
            if (lp.Blending)
            {
                if (taken is null)
                {
                    lp.BlendElapsed += dt;
                }

                float x = lp.BlendDuration <= 0f ? 1f : MathX.Clamp01(lp.BlendElapsed / lp.BlendDuration);
                lp.Output.Blend(lp.From, lp.Target, x * x * (3f - 2f * x));
                lp.Blending = x < 1f;
            }
            else
            {
                lp.Output.CopyFrom(lp.Target);
            }
        }

        Compose(ls);
        Apply();
    }

    private AnimatorTransition? ChooseTransition(AnimatorLayerPlayback lp)
    {
        var any = lp.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.Target != lp.State || t.CanTransitionToSelf) && Passes(t, lp))
            {
                return t;
            }
        }

        var own = lp.State!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], lp))
            {
                return own[i];
            }
        }

        return null;
    }

    private bool Passes(AnimatorTransition t, AnimatorLayerPlayback lp)
    {
        if (!t.IsValid || (t.HasExitTime && lp.NormalizedTime < t.ExitTime))
        {
            return false;
        }

        var cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            double v = values![c.ParameterIndex];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Consume(AnimatorTransition t)
    {
        var cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i].Kind == AnimatorParameterKind.Trigger)
            {
                values![cs[i].ParameterIndex] = 0;
            }
        }
    }

    private float StateSpeed(AnimatorState s)
    {
        float speed = s.Speed;
        if (s.SpeedParameterIndex >= 0)
        {
            speed *= (float)values![s.SpeedParameterIndex];
        }

        if (s.MotionReferenceSpeed > 0f)
        {
            speed *= MathX.Clamp(MeasuredSpeed / s.MotionReferenceSpeed, s.MinMotionFactor, s.MaxMotionFactor);
        }

        return speed;
    }

    private float LayerWeight(int layer)
    {
        if (graph is null || (uint)layer >= (uint)graph.Layers.Count)
        {
            return 0f;
        }

        var l = graph.Layers[layer];
        return l.WeightParameterIndex >= 0 && values is not null ? MathX.Clamp01((float)values[l.WeightParameterIndex]) : MathX.Clamp01(l.Weight);
    }

    private void Compose(AnimatorLayerPlayback[] ls)
    {
        var f = final!;
        f.CopyFrom(ls[0].Output);
        for (int li = 1; li < ls.Length; li++)
        {
            if (ls[li].State is null)
            {
                continue;
            }

            float w = LayerWeight(li);
            if (w <= 0f)
            {
                continue;
            }

            if (ls[li].Layer.BlendMode == LayerBlendMode.Additive)
            {
                f.AddDifference(ls[li].Output, w);
            }
            else
            {
                f.Blend(f, ls[li].Output, w);
            }
        }
    }

    private void Apply()
    {
        var rig = graph!.Rig.Channels;
        var f = final!;
        var bs = bones!;
        for (int i = 0; i < bs.Length; i++)
        {
            var bone = bs[i];
            if (bone is null || bone.IsDestroyed)
            {
                continue;
            }

            var parts = rig[i].Parts;
            if ((parts & RigChannelParts.Rotation) != 0)
            {
                bone.LocalRotation = f.Rotations[i];
            }

            if ((parts & RigChannelParts.Position) != 0)
            {
                bone.LocalPosition = f.Positions[i];
            }

            if ((parts & RigChannelParts.Scale) != 0)
            {
                bone.LocalScale = f.Scales[i];
            }
        }
    }

    private void MeasureMotion(float deltaTime)
    {
        var t = Transform;
        var pos = t.Position;
        if (!motionPrimed)
        {
            motionPrimed = true;
            lastPosition = pos;
        }

        if (deltaTime > 0f)
        {
            var d = pos - lastPosition;
            float instant = MathF.Sqrt(d.X * d.X + d.Z * d.Z) / deltaTime;
            MeasuredSpeed += (instant - MeasuredSpeed) * (1f - MathF.Exp(-10f * deltaTime));
        }

        lastPosition = pos;
        var forward = t.Forward;
        var level = MathX.ProjectOnPlane(MathX.Up, forward);
        MeasuredRoll = level.LengthSquared() < 1e-6f ? 0f : MathX.SignedAngle(level, t.Up, forward);
    }
}
