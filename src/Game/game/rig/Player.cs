using System.Numerics;
using Orvane;
using Runner.Engine;

/// <summary>
/// The player rig of a level scene: it creates the runner from the chosen skin (or a default
/// template) as its child, moves the camera target "tracker" after it every frame, turns the
/// running camera at corners, spins it after a victory and teleports to a checkpoint on a continue.
/// </summary>
public sealed partial class Player : Component
{
    private static readonly RunSlot<Player> InstanceSlot = new();

    /// <summary>How fast the tracker closes on the runner, per second.</summary>
    public float interpolationSpeed = 10f;

    /// <summary>Spin speed of "mainCamera" while <see cref="RotateCamera"/> is set, degrees per second.</summary>
    public float rotationSpeed = 30f;

    /// <summary>Runner created when the shop has no skin to give.</summary>
    public SceneObject? avatarTemplate;

    /// <summary>Runner created in the China edition of the publisher services.</summary>
    public SceneObject? chinaAvatarTemplate;

    /// <summary>Remembered tracker position; only its height is used, as the fixed tracker height.</summary>
    private Vector3 position;

    private bool trackHeight;

    private Game? game;

    /// <summary>The current character under the rig.</summary>
    [NotCopied]
    public Avatar? avatar;

    private Tween? turnTween;
    private Transform? turnCamera;
    private Quaternion turnFrom;
    private Quaternion turnTo;

    private Action<SceneObject?>? swapSkin;

    private Transform? tracker;

    private Transform? mainCamera;

    public static Player? Instance
    {
        get
        {
            if (!InstanceSlot.Value.Exists() || InstanceSlot.Value.IsDestroyPending || InstanceSlot.Value.Runtime != Runtime.Current)
            {
                InstanceSlot.Value = SceneObject.FindFirst<Player>();
            }

            return InstanceSlot.Value;
        }
    }

    public Avatar? Avatar => avatar;

    /// <summary>The child "tracker", the point the cameras follow and look at.</summary>
    public Transform? Tracker => tracker.Exists() ? tracker : tracker = Transform.Find("tracker");

    /// <summary>The running camera "mainCamera".</summary>
    public Transform? MainCamera => mainCamera.Exists() ? mainCamera : mainCamera = Transform.Find("mainCamera");

    /// <summary>The game controller, taken on the first frame.</summary>
    public Game? Game => game;

    /// <summary>
    /// Whether the tracker follows the runner's height. Going from true to false remembers the
    /// runner's height at that moment as the height to hold.
    /// </summary>
    public bool TrackHeight
    {
        get => trackHeight;
        set
        {
            if (trackHeight && !value && avatar.Exists())
            {
                position.Y = avatar.Transform.Position.Y;
            }

            trackHeight = value;
        }
    }

    /// <summary>Spin "mainCamera" about the vertical every frame (the victory orbit).</summary>
    public bool RotateCamera { get; set; }

    /// <summary>The tracker position remembered at the first frame or the last teleport.</summary>
    public Vector3 RememberedPosition => position;

    protected override void OnCreate()
    {
        if (InstanceSlot.Value.Exists() && InstanceSlot.Value != this && !InstanceSlot.Value.IsDestroyPending && InstanceSlot.Value.Runtime == Runtime)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        InstanceSlot.Value = this;
        if (Pellorin.IsChinaApp() && chinaAvatarTemplate is not null)
        {
            avatar = Create(chinaAvatarTemplate);
        }
        else if (OrvaneShopAdapter.Instance is { } shop && shop.TryGetSkin(out var skin) && skin is not null)
        {
            avatar = Create(skin);
            swapSkin = SwapSkin;
            shop.OnSkinChanged += swapSkin;
        }
        else if (avatarTemplate is not null)
        {
            avatar = Create(avatarTemplate);
        }

        // a rig whose runner is placed by hand (tests, tools) keeps it
        avatar ??= GetComponentInChildren<Avatar>(includeInactive: true);
    }

    protected override void OnStart()
    {
        if (Tracker is { } t)
        {
            position = t.Position;
        }

        game = Game.Instance;
        turnTween ??= NewTurnTween().Prepare(this);
    }

    protected override void OnDestroy()
    {
        if (swapSkin is not null && OrvaneShopAdapter.Instance is { } shop)
        {
            shop.OnSkinChanged -= swapSkin;
        }

        if (InstanceSlot.Value == this)
        {
            InstanceSlot.Value = null;
        }
    }

    /// <summary>Replaces the runner by a copy of <paramref name="skin"/>; an absent skin changes nothing.</summary>
    public void SwapSkin(SceneObject? skin)
    {
        if (skin is null)
        {
            return;
        }

        avatar?.DestroyMe();
        avatar = Create(skin);
    }

    private Avatar? Create(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template, Transform);
        var a = copy.GetComponent<Avatar>();
        if (a is null)
        {
            Log.Error($"The character '{template.Name}' carries no Avatar");
        }

        return a;
    }

    protected override void OnLateUpdate()
    {
        var t = Tracker;
        if (t is null || !avatar.Exists())
        {
            return;
        }

        var target = avatar.CurrentState == Avatar.State.Loss && avatar.HipOrNull is { } hip
            ? hip.Position
            : avatar.Transform.Position;
        float height = trackHeight ? target.Y : position.Y;
        var goal = new Vector3(target.X, height, target.Z);
        var next = MathX.Lerp(t.Position, goal, Time.DeltaTime * interpolationSpeed);

        // the forward axis is never smoothed, so the camera keeps its distance at any speed; after
        // a quarter turn the runner runs along X, and X is the forward axis
        t.Position = avatar.RunsAlongX() ? new Vector3(target.X, next.Y, next.Z) : new Vector3(next.X, next.Y, target.Z);

        if (RotateCamera && MainCamera is { } cam)
        {
            cam.Rotation = MathX.AngleAxis(Time.DeltaTime * rotationSpeed, MathX.Up) * cam.Rotation;
        }
    }

    /// <summary>Teleports the rig; the character, a child of the rig, moves with it, and the tracker ends at the point.</summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        Transform.Rotation = r;
        position = p;
        Transform.Position = p;

        // the tracker is a child of the rig: placed before the rig moved, it would be carried past the point
        if (Tracker is { } t)
        {
            t.Position = p;
        }
    }

    /// <summary>Turns "mainCamera" by <paramref name="a"/> degrees about the world vertical over <paramref name="t"/> seconds.</summary>
    public void Turn(float a, float t)
    {
        if (MainCamera is not { } cam)
        {
            return;
        }

        turnCamera = cam;
        turnFrom = cam.Rotation;
        turnTo = MathX.AngleAxis(a, MathX.Up) * turnFrom;
        turnTween ??= NewTurnTween();
        Tween.Renew(turnTween, 0f, 1f, t).Start(this);
    }

    // one tween for every corner, made with the rig, so that turning allocates nothing
    private Tween NewTurnTween() =>
        new Tween(0f, 1f, 1f).Linear().OnUpdate(v =>
        {
            if (turnCamera.Exists())
            {
                turnCamera.Rotation = Quaternion.Slerp(turnFrom, turnTo, v);
            }
        });
}
