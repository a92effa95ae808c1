/*
 * Decides how events change the runner's state and carries out what each change brings. Next is a
 * pure table of allowed transitions, and Definition hands it to the state machine library together
 * with the initial state. OnStateChange holds the side effects: it stamps the time, runs the entry
 * work of the new state, then the steps that depend on the state being left. Entry work switches
 * animations, physics, ragdoll and cameras and tells the game of a win or loss. The short tweens
 * at the end bring skeleton and root upright again.
 */
using System.Numerics;
using Runner.Engine;
using StateMachine;

public sealed partial class Avatar
{
    /// <summary>The transition table; null when the event changes nothing in that state.</summary>
    public static State? Next(State s, Event e) => (s, e) switch
    {
        (State.Idle, Event.Walk) => State.Walking,

        (State.Walking, Event.Jump) => State.Jumping,
        (State.Walking, Event.Lose) => State.Loss,
        (State.Walking, Event.Win) => State.Running,
        (State.Walking, Event.Fall) => State.Falling,
        (State.Walking, Event.Balance) => State.Balancing,
        (State.Walking, Event.Turn) => State.Turning,

        (State.Jumping, Event.Jump) => State.Jumping,
        (State.Jumping, Event.Land) => State.Walking,
        (State.Jumping, Event.Lose) => State.Loss,
        (State.Jumping, Event.MonkeyBars) => State.MonkeyBars,
        (State.Jumping, Event.Fall) => State.Falling,

        (State.MonkeyBars, Event.Lose) => State.Loss,
        (State.MonkeyBars, Event.Fall) => State.Falling,

        (State.Falling, Event.Land) => State.Walking,
        (State.Falling, Event.Lose) => State.Loss,

        // failing during the finish run still wins the level
        (State.Running, Event.Lose) => State.Victory,
        (State.Running, Event.Win) => State.Victory,

        (State.Balancing, Event.Land) => State.Walking,
        (State.Balancing, Event.Lose) => State.Loss,

        (State.Turning, Event.Land) => State.Walking,

        _ => null,
    };

    private IEnumerator<State<State>?> Definition() => TransitionTable<State>.Run<Event>(initialState, Next, this);

    public void OnStateChange(State from, State to, Event e)
    {
        // FollowJump measures the jump curves from this moment.
        ts = Time.Now;
        switch (to)
        {
            case State.Walking:
                EnterWalking(from);
                break;
            case State.Loss:
                EnterLoss(from);
                break;
            case State.Victory:
                EnterVictory(e);
                break;
            case State.Falling:
                EnterFalling(from);
                break;
            case State.Running:
                ac?.SendEvent(AnimationController.Event.Run);
                break;
            case State.Balancing:
                ac?.SendEvent(AnimationController.Event.Balance);
                break;
        }

        // Walking and Running set the facing from the movement every frame, and a lost runner
        // keeps its pose; the other states would otherwise hold the last steering lean.
        if (to is not (State.Walking or State.Loss or State.Running))
        {
            StraightenFacing();
        }

        // A runner that loses its balance stays tilted as it falls; one that lands is rolled
        // upright.
        if (from == State.Balancing && to != State.Loss)
        {
            StraightenRoll();
        }

        // A jump that turns into a fall is not over yet, so the camera height and the landing
        // haptic wait until the fall ends.
        if (from == State.Falling || (from == State.Jumping && to != State.Falling))
        {
            SetTrackHeight(false);
            Game.Haptic(HapticTypes.HeavyImpact);
        }
        else if (from == State.Walking)
        {
            SpeedMultiplier = 1f;
        }
        else if (from == State.Idle && player is not null)
        {
            player.SceneObject.Find("startCamera")?.SetActive(false);
            player.SceneObject.Find("mainCamera")?.SetActive(true);
        }
    }

    private void EnterWalking(State from)
    {
        UI?.HideOnboarding();
        // The walk animation is not restarted after a corner.
        if (from != State.Turning)
        {
            ac?.SendEvent(AnimationController.Event.Walk);
        }

        if (rb is not null)
        {
            // Undoes EnterFalling: the frame loop writes the position again, and physics must not
            // move the body as well.
            rb.IsKinematic = true;
        }
    }

    private void EnterLoss(State from)
    {
        Game.Haptic(HapticTypes.HeavyImpact);
        // A loss while finishing still counts as a win for the game: no cause is recorded and the
        // animators stay on to play the losing animation. A fitness of exactly 0.5 plays LoseFat.
        if (Finishing)
        {
            game?.SendEvent(Game.Event.Win);
            ac?.SendEvent(fitness > 0.5f ? AnimationController.Event.LoseFit : AnimationController.Event.LoseFat);
        }
        else
        {
            // Comes before the game event so that LastLoss is already up to date for whatever
            // reacts to it.
            RecordLoss();
            game?.SendEvent(Game.Event.Lose);
            // The animators go off before the bones turn to ragdoll; a running one would keep
            // overwriting their pose.
            foreach (var a in GetComponentsInChildren<Animator>(includeInactive: true))
            {
                a.Enabled = false;
            }

            float f = from == State.MonkeyBars ? 0f : 1f;
            foreach (var bone in GetComponentsInChildren<Bone>(includeInactive: true))
            {
                bone.Ragdoll(f);
            }
        }

        // Passing true ends fever without raising the fitness to 1, as a normal end would.
        StopFever(true);
    }

    /// <summary>
    /// A second Win starts the camera orbit after 1 second, while a Lose during the finish run
    /// starts it at once with the exhausted animation. The game is told of a win either way.
    /// </summary>
    private void EnterVictory(Event e)
    {
        if (e == Event.Win)
        {
            _ = new Future(this, 1f, StartCameraOrbit);
            ac?.SendEvent(AnimationController.Event.Win);
        }
        else
        {
            StartCameraOrbit();
            ac?.SendEvent(AnimationController.Event.Exhausted);
        }

        Game.Haptic(HapticTypes.HeavyImpact);
        game?.SendEvent(Game.Event.Win);
    }

    private void StartCameraOrbit()
    {
        if (player is not null)
        {
            player.RotateCamera = true;
        }
    }

    private void EnterFalling(State from)
    {
        if (rb is not null)
        {
            rb.IsKinematic = false;
            // The velocity measured by the frame loop carries the run's or jump's momentum into
            // the physics fall.
            rb.Velocity = velocity;
        }

        // The ray starts 1 unit above the feet, so a distance of 4 means ground 3 units below.
        // Dropping 2.5 units off the monkey bars gives 3.5 and plays the walk animation without
        // raising the camera; a drop of 3.5 gives 4.5 and is a real fall.
        if (from == State.MonkeyBars
            && Physics.Raycast(Transform.Position + Vector3.UnitY, MathX.Down, out var hit, float.PositiveInfinity, RunnerLayers.NotAvatar())
            && hit.Distance <= 4f)
        {
            ac?.SendEvent(AnimationController.Event.Walk);
            return;
        }

        SetTrackHeight(true);
        ac?.SendEvent(AnimationController.Event.Fall);
    }

    /// <summary>Turns the skeleton back to the running direction (a steering lean is undone).</summary>
    private void StraightenFacing()
    {
        forwardTween?.Stop();
        if (ragdollT is not { } ragdoll)
        {
            return;
        }

        float a = ragdoll.LocalEulerAngles.Y;
        // Goes the short way round: 350 degrees runs up to 360 and 10 runs down to 0, instead of
        // spinning the skeleton almost a full turn.
        forwardTween = Tween.Renew(forwardTween, a, a > 180f ? 360f : 0f, forwardInterpolationTime)
            .Linear()
            .OnUpdate(faceStep ??= Face)
            .Start(this);
    }

    /// <summary>
    /// Tween step that replaces the local yaw and keeps the other two angles. The overload taking a
    /// displacement sets the world rotation instead.
    /// </summary>
    private void Face(float value)
    {
        if (ragdollT is not { } ragdoll)
        {
            return;
        }

        var e = ragdoll.LocalEulerAngles;
        ragdoll.LocalRotation = MathX.Euler(e.X, value, e.Z);
        if (trainersT is { } trainers)
        {
            trainers.LocalRotation = ragdoll.LocalRotation;
        }
    }

    /// <summary>Rolls the runner upright after the tightrope.</summary>
    private void StraightenRoll()
    {
        upTween?.Stop();
        float r = Transform.EulerAngles.Z;
        // Same short way as for the facing: a roll of 340 ends at 360, one of 20 at 0.
        upTween = Tween.Renew(upTween, r, r > 180f ? 360f : 0f, forwardInterpolationTime)
            .Linear()
            .OnUpdate(rollStep ??= Roll)
            .Start(this);
    }

    private void Roll(float value)
    {
        var e = Transform.EulerAngles;
        Transform.Rotation = MathX.Euler(e.X, e.Y, value);
    }

    /// <summary>
    /// Jumps, falls and ground following all write this one switch, so the last call wins; while
    /// walking on ground, FollowGround sets it again every frame.
    /// </summary>
    private void SetTrackHeight(bool value)
    {
        if (player is not null)
        {
            player.TrackHeight = value;
        }
    }

    private UI? UI => game?.UI;
}
