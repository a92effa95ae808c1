using System.Numerics;
using Runner.Engine;
using StateMachine;

/// <summary>
/// The runner. It owns a ten-state machine and turns physics contacts into its events; every frame
/// it runs forward, turns drags into steering (or tilt control on a tightrope), follows jump curves,
/// keeps to its lane and the ground, measures the distance run and shows its fitness on the body.
/// Each state change is reflected to the game controller, the player rig and the animation driver.
/// The player rig creates it as its child from the chosen skin's template.
/// </summary>
public sealed partial class Avatar : Component, IObserver<Avatar.State, Avatar.Event>
{
    public enum State
    {
        Idle = 0,
        Walking = 1,
        Jumping = 2,
        Loss = 3,
        Victory = 4,
        MonkeyBars = 5,
        Falling = 6,
        Running = 7,
        Balancing = 8,
        Turning = 9,
    }

    public enum Event
    {
        Walk = 0,
        Jump = 1,
        Land = 2,
        Lose = 3,
        Win = 4,
        MonkeyBars = 5,
        Fall = 6,
        Balance = 7,
        Turn = 8,
    }

    public const string RagdollPath = "ragdoll";
    public const string HipPath = "ragdoll/SKL_root_MD/SKL_Hip_MD";
    public const string TrainersPath = "trainers";

    /// <summary>Last event sent (read by the transition table).</summary>
    public Event CurrentEvent { get; set; }

    private StateMachine<State, Event>? sm;

    /// <summary>The state the machine starts in.</summary>
    public State initialState = State.Idle;

    /// <summary>Game time of the latest state change; jump curves are evaluated against it.</summary>
    public float ts;

    private Player? player;

    /// <summary>Pointer position in viewport units one frame ago.</summary>
    public Vector3 previousMousePosition;

    /// <summary>Sideways world units per screen width of drag.</summary>
    public float translationSpeed = 7f;

    /// <summary>Base forward speed in units per second (replaced by a positive remote override).</summary>
    public float speed = 7f;

    /// <summary>Seconds the slope speed factor takes to change.</summary>
    public float speedMultiplierLerpTime = 0.4f;

    /// <summary>Seconds after the last slope before the speed factor returns to 1.</summary>
    public float speedMultiplierDuration = 1.5f;

    /// <summary>Seconds the displayed fitness takes to follow a change.</summary>
    public float fitnessTweenTime = 0.6f;

    public Tween.F fitnessTweenFunction = Tween.F.QuadOut;

    /// <summary>Half-width of the lane around the current track piece's centre line.</summary>
    public float limit = 2.1f;

    /// <summary>Fitness at creation (0..1).</summary>
    public float startFitness = 0.5f;

    public float waterDrag = 6f;

    public float waterAngularDrag = 6f;

    /// <summary>Seconds a corner takes.</summary>
    public float turnTime = 0.64f;

    /// <summary>Forward speed through a corner; with <see cref="turnTime"/> it makes an arc that ends on the new centre line.</summary>
    public float turnSpeed = 7f;

    /// <summary>Fitness given when a run continues from a checkpoint (0..1).</summary>
    public float continueFitness = 0.5f;

    private float fitness;

    private Tween? fitnessTween;

    private Action<float>? setInterpolatedFitness;

    private float fitnessInterpolatedValue;

    private Rigidbody? rb;

    private AnimationController? ac;

    private Game? game;

    private List<SkinnedMeshRenderer> renderers = [];

    /// <summary>Run length used for <see cref="Progress"/>; 0 until the first frame.</summary>
    public float levelLength;

    /// <summary>Height curve of the current jump.</summary>
    [NotCopied]
    public AnimationCurve? y;

    /// <summary>Forward-distance curve of the current jump.</summary>
    [NotCopied]
    public AnimationCurve? z;

    public Vector3 jumpStart;

    /// <summary>Seconds the facing and roll take to straighten.</summary>
    public float forwardInterpolationTime = 0.25f;

    private Tween? forwardTween;

    private Tween? upTween;

    // the two tweens' steps, made once: straightening again (every take-off) allocates nothing
    [NotCopied]
    private Action<float>? faceStep;

    [NotCopied]
    private Action<float>? rollStep;

    /// <summary>Steering smoothing, per second.</summary>
    public float translationLerpSpeed = 14f;

    public Vector3 targetTranslationOffset;

    public Vector3 translationOffset;

    /// <summary>Tightrope tilt control, degrees per screen width of drag.</summary>
    public float rotationControlSpeed = 110f;

    /// <summary>Tightrope tilt smoothing, per second.</summary>
    public float rotationControlLerpSpeed = 8f;

    public float targetRotationOffset;

    public float rotationOffset;

    /// <summary>Tightrope lean drift at full fitness, degrees per second.</summary>
    public float baseRotationIntertiaSpeed = 8f;

    /// <summary>Extra lean drift at zero fitness, degrees per second.</summary>
    public float rotationIntertiaSpeedIncrease = 22f;

    /// <summary>Lean at which the tightrope is lost, degrees.</summary>
    public float maxRotationAngle = 40f;

    public bool controlledJump;

    private float totalDistance;

    /// <summary>Displacement of the last frame divided by its duration.</summary>
    public Vector3 velocity;

    // the slope's speed factor returns to 1 when this runs out (renewed at every slope)
    private Tween? speedReset;

    /// <summary>The runner is inside a trampoline's trigger volume.</summary>
    public bool trampoline;

    /// <summary>Position of the last track piece landed on.</summary>
    public Vector3 trackPosition;

    private Tween? speedMultiplierTween;

    // the turn at a corner: the tween, its callbacks and the rotations it goes between, kept so
    // that corners and slopes in play allocate nothing
    private Tween? turnTween;
    private Quaternion turnFrom;
    private Quaternion turnTo;

    /// <summary>Colliders touching the runner by collision (not triggers).</summary>
    [NotCopied]
    private HashSet<Collider> colliders = [];

    // ---- properties -------------------------------------------------------------------------

    public State CurrentState => sm is null ? initialState : sm.CurrentState;

    public Player? Player => player;

    /// <summary>Current forward speed.</summary>
    public float Speed { get; set; }

    /// <summary>Slope speed factor.</summary>
    public float SpeedMultiplier { get; set; } = 1f;

    /// <summary>Set once the runner is inside the finish section.</summary>
    public bool Finishing { get; set; }

    public int CoinMultiplier { get; set; } = 1;

    /// <summary>Coins picked up in this run; counted by the coin ledger as it credits them.</summary>
    public int Coins { get; internal set; }

    public float TotalDistance
    {
        get => totalDistance;
        set => totalDistance = value;
    }

    public float StartFitness => startFitness;

    public float ContinueFitness => continueFitness;

    /// <summary>The displayed fitness, which follows <see cref="Fitness"/> with the fitness tween.</summary>
    public float DisplayedFitness => fitnessInterpolatedValue;

    /// <summary>Share of the level run, 0..1; 0 while the level's length is unknown.</summary>
    public float Progress => levelLength == 0f ? 0f : MathX.Clamp01(totalDistance / levelLength);

    /// <summary>The pointer position in viewport units (0..1 across the screen).</summary>
    public Vector3 MousePosition
    {
        get
        {
            var p = Input.PointerPosition;
            var screen = new Vector3(p.X, p.Y, 0f);
            return Camera.Main is { } cam
                ? cam.ScreenToViewportPoint(screen)
                : new Vector3(p.X / Math.Max(Screen.Width, 1), p.Y / Math.Max(Screen.Height, 1), 0f);
        }
    }

    /// <summary>The skeleton root; its rotation is the runner's facing.</summary>
    public Transform Ragdoll => ragdollT.Exists() ? ragdollT : Transform.FindOrThrow(RagdollPath);

    /// <summary>The hip bone: effects attach here and the camera follows it after a loss.</summary>
    public Transform Hip => hipT.Exists() ? hipT : Transform.FindOrThrow(HipPath);

    /// <summary>The hip bone, or null when the runner has none (a runner built without a skeleton).</summary>
    public Transform? HipOrNull => hipT.Exists() ? hipT : hipT = Transform.Find(HipPath);

    /// <summary>The shoes, which copy the skeleton's rotation; may be absent.</summary>
    public Transform? Trainers => trainersT.Exists() ? trainersT : Transform.Find(TrainersPath);

    /// <summary>The runner's own rigid body.</summary>
    public Rigidbody? Body => rb;

    /// <summary>Colliders touching the runner now.</summary>
    public IReadOnlyCollection<Collider> Touching => colliders;

    // ---- creation ---------------------------------------------------------------------------

    protected override void OnCreate()
    {
        int shop = RunnerLayers.Layer(RunnerLayers.Shop);
        if (shop >= 0 && Transform.Parent is { } parent && parent.SceneObject.Layer == shop)
        {
            BecomeShopPreview();
            return;
        }

        float over = RemoteConfigsLoader.ABTestRemoteConfig.SpeedOverride;
        if (over > 0f)
        {
            speed = over;
        }

        Speed = speed;
        rb = GetComponent<Rigidbody>();
        ac = GetComponent<AnimationController>();
        game = Game.Instance;
        fitness = fitnessInterpolatedValue = startFitness;
        // the displayed fitness's tween and callback are made now, so that the first pickup allocates nothing
        setInterpolatedFitness ??= v => fitnessInterpolatedValue = v;
        fitnessTween ??= new Tween(fitness, fitness, fitnessTweenTime).Prepare(this);
        // and so is the straightening after jumps and falls, so that the first jump allocates nothing
        faceStep ??= Face;
        forwardTween ??= new Tween(0f, 0f, forwardInterpolationTime).Prepare(this);
        // corners and slopes too
        turnTween ??= NewTurnTween().Prepare(this);
        upTween ??= new Tween(0f, 0f, forwardInterpolationTime).Linear().OnUpdate(rollStep ??= Roll).Prepare(this);
        speedMultiplierTween ??= NewSpeedMultiplierTween().Prepare(this);
        speedReset ??= NewSpeedReset().Prepare(this);
        sm = new StateMachine<State, Event>(Definition, this);
        player = GetComponentInParent<Player>(includeInactive: true);
        renderers = GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        fxManager = FXManager.Instance;
        CacheTransforms();
    }

    protected override void OnStart()
    {
        if (SceneObject.FindFirst<Finish>() is { } finish)
        {
            levelLength = finish.levelLength;
        }
        else if (SceneObject.FindFirst<Finish2>() is { } finish2)
        {
            levelLength = finish2.LevelLength;
        }
    }

    /// <summary>A copy shown in the shop stays inert and is drawn on the shop's layer.</summary>
    private void BecomeShopPreview()
    {
        Enabled = false;
        int shop = RunnerLayers.Layer(RunnerLayers.Shop);
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.SceneObject.Layer = shop;
        }

        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            c.SceneObject.Layer = shop;
        }
    }

    /// <summary>Sends an event to the state machine; the transition and its actions are done when it returns.</summary>
    public void SendEvent(Event e) => sm?.SendEvent(e);

    /// <summary>Destroys the runner's scene object (the rig swaps skins this way).</summary>
    public void DestroyMe() => SceneObject.Destroy(SceneObject);
}
