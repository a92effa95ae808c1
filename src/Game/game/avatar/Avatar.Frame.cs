/*
 * Moves the runner each frame from pointer input, its state and the track below it. OnUpdate
 * drives the private helpers, which pass results on through the transform, the current state and
 * fields shared with the rest of the class, such as the jump curves, the lane centre and the
 * contact set. Turns and speed changes run as tweens elsewhere; here only their current values are
 * read. CacheTransforms has to run before the body can be turned towards its motion, while the
 * layer masks and the speed-line object are looked up on first use.
 */
using System.Numerics;
using Orvane;
using Runner.Engine;
using Runner.Engine.UI;

public sealed partial class Avatar
{
    // The per-frame run loop: input, steering or tilt control, forward motion, jump curves,
    // tightrope drift, lane keeping and distance, facing, body shapes, ground following, speed
    // lines, velocity and contact housekeeping, in this order. Each step tests the state itself,
    // so an event sent by an earlier step of the frame is already seen by the later ones.

    /// <summary>Distance the runner keeps from a side wall while steering.</summary>
    public const float WallClearance = 0.75f;

    private Transform? ragdollT;

    private Transform? trainersT;

    private Transform? hipT;

    private Transform? zoom;

    /// <summary>
    /// Set after the first search, found or not, so a camera without the child is not searched
    /// every frame.
    /// </summary>
    private bool zoomLooked;

    private int notAvatarMask;

    private int groundMask;

    private bool masksReady;

    // sized up front: the first stale contact (a wall that bursts under the runner) must not grow it mid-run
    private readonly List<Collider> stale = new(16);

    /// <summary>
    /// Read the masks through these properties: the fields hold 0 until EnsureMasks has run.
    /// </summary>
    private int NotAvatarMask
    {
        get
        {
            EnsureMasks();
            return notAvatarMask;
        }
    }

    private int GroundMask
    {
        get
        {
            EnsureMasks();
            return groundMask;
        }
    }

    private void EnsureMasks()
    {
        if (!masksReady)
        {
            notAvatarMask = RunnerLayers.NotAvatar();
            groundMask = RunnerLayers.Ground();
            masksReady = true;
        }
    }

    /// <summary>
    /// A path that is not found leaves null here, and Face tolerates that for the ragdoll and the
    /// trainers.
    /// </summary>
    private void CacheTransforms()
    {
        ragdollT = Transform.Find(RagdollPath);
        trainersT = Transform.Find(TrainersPath);
        hipT = Transform.Find(HipPath);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        // Position before any step moves the runner; distance, facing and velocity are all
        // measured from it.
        var p0 = Transform.Position;
        var state = CurrentState;

        // 1. fever cooldown
        if (feverDelay > 0f && !IsFeverActive)
        {
            // StartFever sets the full 10 seconds while its 7-second timer starts, so charging
            // reopens about 17 seconds after a fever begins.
            feverDelay -= dt;
        }

        // 2. input
        if (Input.Pressed)
        {
            if (PressAccepted() && CurrentState == State.Idle)
            {
                SendEvent(Event.Walk);
            }
        }
        else if (Input.Held)
        {
            float dx = MousePosition.X - previousMousePosition.X;
            state = CurrentState;
            if (Steers(state))
            {
                Steer(state, dx, dt);
            }
            else if (state == State.Balancing)
            {
                // The drag moves a target and the lean eases after it; only the change since the
                // last frame is rotated, so the lean added by Drift is kept.
                targetRotationOffset -= dx * rotationControlSpeed;
                float old = rotationOffset;
                rotationOffset = MathX.Lerp(old, targetRotationOffset, dt * rotationControlLerpSpeed);
                Transform.Rotate(Transform.Forward, rotationOffset - old, worldSpace: true);
            }
        }

        // 3. forward motion
        state = CurrentState;
        // Jumping is absent because FollowJump places the runner from its curves.
        if (state is State.Walking or State.MonkeyBars or State.Running or State.Balancing or State.Turning)
        {
            // Corners and monkey bars are passed without the fever boost.
            float m = state is State.Turning or State.MonkeyBars ? 1f : feverMultiplier;
            Transform.Position += Transform.Forward * (Speed * SpeedMultiplier * m * dt);
        }

        // 4. pointer memory
        previousMousePosition = MousePosition;

        // 5. state work
        if (CurrentState == State.Jumping)
        {
            FollowJump();
        }
        else if (CurrentState == State.Balancing)
        {
            Drift(dt);
        }

        // 6. lane keeping and distance
        KeepLane(p0);

        // 7. facing
        state = CurrentState;
        if (state is State.Walking or State.Running)
        {
            Face(Transform.Position - p0);
        }

        // 8. body shapes
        float b0 = BlendShape0(fitnessInterpolatedValue);
        // At 0.25 the weights are 50 and 100, at 0.5 they are 0 and 100, at 0.75 they are 0 and
        // 50: the first shape empties before the second starts to.
        float b1 = BlendShape1(fitnessInterpolatedValue);
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].SetBlendShapeWeight(0, b0);
            renderers[i].SetBlendShapeWeight(1, b1);
        }

        // 9. ground following
        state = CurrentState;
        if (state is State.Walking or State.Turning)
        {
            FollowGround();
        }

        // 10. speed lines
        UpdateSpeedLines();

        // 11. velocity
        if (dt > 0f)
        {
            // Skipped when no time has passed, which would divide by zero; the last velocity then
            // stands.
            velocity = (Transform.Position - p0) / dt;
        }

        // 12. contact housekeeping
        ForgetStaleContacts();
    }

    /// <summary>
    /// A press starts nothing when it may have been meant for a control: without an event system,
    /// over the HUD, with the shop open or with the consent dialog showing.
    /// </summary>
    private bool PressAccepted()
    {
        if (EventSystem.Current is not { } events || events.IsPointerOverUI())
        {
            return false;
        }

        return UI is not { IsShopOpened: true } && !OrvaneGDPRCanvas.IsShowing;
    }

    private bool Steers(State s) =>
        s is State.Walking or State.MonkeyBars or State.Running or State.Falling
        || (s == State.Jumping && controlledJump && !trampoline);

    private void Steer(State s, float dx, float dt)
    {
        var right = Transform.Right;
        var step = right * (dx * translationSpeed);
        // A zero drag has no direction to probe or normalise, so it skips the wall test.
        if (s == State.Walking && dx != 0f
            && Physics.Raycast(Transform.Position + Vector3.UnitY * 0.1f, right * MathF.Sign(dx), out var hit, float.PositiveInfinity, NotAvatarMask))
        {
            // With a wall 1 unit away the room is 0.25, so a step of 0.4 is cut to 0.25. At 0.5
            // away the room is -0.25 and the step reverses.
            float room = hit.Distance - WallClearance;
            if (step.Length() >= room)
            {
                // keeps clear of the wall; already too close, a drag towards it moves away
                step = Vector3.Normalize(step) * room;
            }
        }

        targetTranslationOffset += step;
        var old = translationOffset;
        // Only the change of the offset is added, so forward motion and lane limits survive. The
        // easing advances only in frames where the pointer is held.
        translationOffset = MathX.Lerp(old, targetTranslationOffset, dt * translationLerpSpeed);
        Transform.Position += translationOffset - old;
    }

    /// <summary>True when the runner runs along the world X axis (after a quarter turn), else along Z.</summary>
    public bool RunsAlongX()
    {
        // Either sign counts, so left and right quarter turns both qualify, with 1 degree of
        // tolerance.
        float s = MathX.SignedAngle(Transform.Forward, MathX.Forward, MathX.Up);
        return MathF.Abs(s - 90f) < 1f || MathF.Abs(s + 90f) < 1f;
    }

    private void FollowJump()
    {
        float t = Time.Now - ts;
        // The longer curve decides: with lengths 1 and 1.2 the jump goes on at 1.1 and becomes a
        // fall after 1.2. A missing curve ends it at once.
        if (y is null || z is null || (t > y.Length && t > z.Length))
        {
            SendEvent(Event.Fall);
            return;
        }

        var p = jumpStart + MathX.Up * y.Evaluate(t) + Transform.Forward * z.Evaluate(t);
        var cur = Transform.Position;
        // The sideways coordinate stays as it is, so steering during a controlled jump is not
        // overwritten.
        Transform.Position = RunsAlongX() ? new Vector3(p.X, p.Y, cur.Z) : new Vector3(cur.X, p.Y, p.Z);
    }

    private void Drift(float dt)
    {
        // Full fitness drifts at the base speed alone; zero fitness adds the whole increase.
        float a = dt * (baseRotationIntertiaSpeed + (1f - fitness) * rotationIntertiaSpeedIncrease);
        // Euler angles run from 0 to 360, so 350 is a lean of -10; flipping the sign pushes
        // further to the side already leaned to.
        if (Transform.EulerAngles.Z > 180f)
        {
            a = -a;
        }

        var forward = Transform.Forward;
        Transform.Rotate(forward, a, worldSpace: true);
        float lean = MathX.SignedAngle(MathX.Up, Transform.Up, forward);
        if (MathF.Abs(lean) >= maxRotationAngle)
        {
            if (player?.SceneObject.Find("tightropeFail") is { } fail)
            {
                if (fail.GetComponent<VirtualCamera>() is { } cam && player.Tracker is { } tracker)
                {
                    cam.LookAt = tracker;
                    cam.Follow = tracker;
                }

                fail.SetActive(true);
            }

            Blame(LossKind.Balance);
            SendEvent(Event.Lose);
        }
    }

    private void KeepLane(Vector3 p0)
    {
        var state = CurrentState;
        var pos = Transform.Position;
        if (state is State.Idle or State.Turning)
        {
            // No lane applies while idle or in a corner, so the whole path length counts.
            totalDistance += (pos - p0).Length();
            return;
        }

        if (RunsAlongX())
        {
            // The centre comes from the last straight track piece touched. Only travel along the
            // running axis adds distance, so sidesteps count nothing.
            pos.Z = MathX.Clamp(pos.Z, trackPosition.Z - limit, trackPosition.Z + limit);
            totalDistance += MathF.Abs(pos.X - p0.X);
        }
        else
        {
            pos.X = MathX.Clamp(pos.X, trackPosition.X - limit, trackPosition.X + limit);
            totalDistance += MathF.Abs(pos.Z - p0.Z);
        }

        if (pos != Transform.Position)
        {
            Transform.Position = pos;
        }
    }

    private void Face(Vector3 displacement)
    {
        if (ragdollT is null || displacement.LengthSquared() < 1e-12f)
        {
            return; // standing still keeps the last facing
        }

        // Only the body parts turn; the runner's own transform keeps its heading, which forward
        // motion and steering rely on.
        ragdollT.Rotation = MathX.LookRotation(Vector3.Normalize(displacement), Transform.Up);
        if (trainersT is not null)
        {
            trainersT.Rotation = ragdollT.Rotation;
        }
    }

    private void FollowGround()
    {
        var pos = Transform.Position;
        // The ray starts 2 units up so that ground risen above the feet is still found. Ground 0.5
        // below is snapped to; ground 3 below is ignored and the height stays.
        if (Physics.Raycast(pos + Vector3.UnitY * 2f, MathX.Down, out var hit, float.PositiveInfinity, GroundMask)
            && Vector3.Distance(hit.Point, pos) <= 2f)
        {
            if (pos.Y != hit.Point.Y)
            {
                Transform.Position = new Vector3(pos.X, hit.Point.Y, pos.Z);
            }

            SetTrackHeight(hit.Collider.GetComponent<Slope>() is not null);
        }
    }

    private void UpdateSpeedLines()
    {
        if (!zoomLooked || (zoom is not null && !zoom.Exists()))
        {
            zoom = player?.MainCamera?.Find("zoom");
            zoomLooked = true;
        }

        if (zoom is null)
        {
            return;
        }

        var state = CurrentState;
        // Lines show only above the normal speed: a slope factor of 0.6 in fever gives 0.84 and
        // hides them. The three states form one pattern, so the speed test applies to each.
        bool on = Speed * SpeedMultiplier * feverMultiplier > speed && state is State.Walking or State.Running or State.Turning;
        if (zoom.SceneObject.ActiveSelf != on)
        {
            zoom.SceneObject.SetActive(on);
        }
    }

    /// <summary>
    /// HandleCollisionExit takes an empty contact set as a sign of running off an edge, so a
    /// destroyed or inactive collider left in it would hide the fall.
    /// </summary>
    private void ForgetStaleContacts()
    {
        if (colliders.Count == 0)
        {
            return;
        }

        stale.Clear();
        foreach (var c in colliders)
        {
            if (!c.Exists() || !c.SceneObject.ActiveInHierarchy)
            {
                // Collected first and removed afterwards, so the set is not changed while it is
                // enumerated.
                stale.Add(c);
            }
        }

        for (int i = 0; i < stale.Count; i++)
        {
            colliders.Remove(stale[i]);
        }

        // Drops the references, so the reused list does not hold on to dead colliders between
        // frames.
        stale.Clear();
    }
}
