using System.Numerics;
using Runner.Engine;

public sealed partial class Avatar
{
    // The handlers of the track elements that reshape the run: jumps, corners, slopes and water.

    /// <summary>
    /// The pit probe of a failed jump starts this far above the runner's feet: the feet rest exactly
    /// on the ground's surface, where a ray starting on the face may miss it.
    /// </summary>
    private const float ProbeLift = 0.05f;

    /// <summary>The runner entered the jump trigger <paramref name="c"/>.</summary>
    public void Jump(Collider c)
    {
        var j = c.GetComponent<Jump>();
        if (j is null)
        {
            Log.Warning($"'{c.SceneObject.Name}' was taken for a jump trigger but carries no Jump");
            return;
        }

        bool success = Clears(j.Fitness);
        if (success)
        {
            DestroyObstacleMarker(c);
        }
        else if (Finishing)
        {
            DestroyObstacleMarker(c);
            SendEvent(Event.Lose);
        }

        var breakable = c.GetComponentInParent<BreakableWall>(includeInactive: true);
        if (!success && breakable is not null)
        {
            return; // runs into the wall, which handles the contact itself
        }

        jumpStart = Transform.Position;
        SendEvent(Event.Jump);
        controlledJump = j.Controlled;
        var d = success ? j.Success : j.Failure;
        y = d.y;
        z = d.z;
        SetTrackHeight(d.cameraTrackHeight);

        if (!success && c.SceneObject.Find("fail") is { } fail
            && !Physics.Raycast(Transform.Position + Vector3.UnitY * ProbeLift, MathX.Down, out _, float.PositiveInfinity, NotAvatarMask))
        {
            if (c.GetComponentInChildren<SecondaryCamera>(includeInactive: true) is { } secondary)
            {
                secondary.SceneObject.SetActive(false);
            }

            if (fail.GetComponent<VirtualCamera>() is { } cam && player?.Tracker is { } tracker)
            {
                cam.LookAt = tracker;
                cam.Follow = tracker;
            }

            fail.SetActive(true);
        }

        PlayJumpAnimation(c, success, breakable is not null);
    }

    private void PlayJumpAnimation(Collider c, bool success, bool breakable)
    {
        if (c.GetComponentInParent<Hurdle>(includeInactive: true) is not null)
        {
            ac?.SendEvent(AnimationController.Event.Hurdles);
        }
        else if (c.GetComponentInParent<Trampoline>(includeInactive: true) is not null)
        {
            c.GetComponentInParent<Animator>(includeInactive: true)?.SetTrigger(AnimatorParameters.TrampolineBounce);
            ac?.SendEvent(AnimationController.Event.Trampoline);
            trampoline = true;
        }
        else if (success && c.GetComponentInParent<MonkeyBars>(includeInactive: true) is not null)
        {
            ac?.SendEvent(AnimationController.Event.Swing);
        }
        else if (success && c.GetComponentInParent<Wall>(includeInactive: true) is not null)
        {
            ac?.SendEvent(AnimationController.Event.Wall);
            DestroyObstacleMarker(c);
        }
        else if (breakable)
        {
            ac?.SendEvent(AnimationController.Event.BreakableWall);
        }
        else
        {
            ac?.SendEvent(AnimationController.Event.Jump);
        }
    }

    private static void DestroyObstacleMarker(Collider c)
    {
        if (c.GetComponentInParent<Obstacle>(includeInactive: true) is { } marker && !marker.IsDestroyPending)
        {
            SceneObject.Destroy(marker);
        }
    }

    /// <summary>The runner met the corner piece <paramref name="t"/>: turn the run by its angle, once.</summary>
    public void Turn(Turn t)
    {
        t.Turned = true;
        SendEvent(Event.Turn);
        turnFrom = Transform.Rotation;
        turnTo = turnFrom * MathX.AngleAxis(t.Angle, MathX.Up);
        Speed = turnSpeed;
        turnTween ??= NewTurnTween();
        Tween.Renew(turnTween, 0f, 1f, turnTime).Start(this);
        player?.Turn(t.Angle, turnTime);
    }

    /// <summary>The runner (or its ragdoll) entered water: the run is lost and the body sinks slowly.</summary>
    public void OnEnterWater()
    {
        SendEvent(Event.Lose);
        if (HipOrNull?.SceneObject.GetComponent<Rigidbody>() is { } hip)
        {
            hip.Drag = waterDrag;
            hip.AngularDrag = waterAngularDrag;
            hip.Mass = float.PositiveInfinity;
        }
    }

    /// <summary>A slope scales the forward speed, and the factor returns to 1 a while after the last slope.</summary>
    private void ChangeSpeed(Slope slope)
    {
        TweenSpeedMultiplier(slope.SpeedMultiplier);
        speedReset ??= NewSpeedReset();
        Tween.Renew(speedReset, 0f, 1f, speedMultiplierDuration).Start(this);
    }

    private Tween NewSpeedReset() => new Tween(0f, 1f, speedMultiplierDuration).Linear().OnFinished(EndSlope);

    private void EndSlope()
    {
        if (SpeedMultiplier != 1f)
        {
            TweenSpeedMultiplier(1f);
        }
    }

    private void TweenSpeedMultiplier(float target)
    {
        speedMultiplierTween ??= NewSpeedMultiplierTween();
        Tween.Renew(speedMultiplierTween, SpeedMultiplier, target, speedMultiplierLerpTime).Start(this);
    }

    private Tween NewTurnTween() =>
        new Tween(0f, 1f, turnTime)
            .Linear()
            .OnUpdate(v => Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(turnFrom, turnTo, v)))
            .OnFinished(() => Speed = speed);

    private Tween NewSpeedMultiplierTween() => new Tween(1f, 1f, speedMultiplierLerpTime).Linear().OnUpdate(v => SpeedMultiplier = v);
}
