using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Rig;

/// <summary>
/// The player rig's template "rig": <see cref="Player"/> (creating the "avatar" template), the camera
/// target "tracker", the rendering camera, and the virtual cameras "startCamera" (the start view,
/// facing the runner), "mainCamera" (behind and above, with the "zoom" speed lines) and
/// "tightropeFail". The framing is chosen for a portrait screen: the runner in the lower third,
/// the whole track width in view and a good stretch of track ahead.
/// </summary>
public sealed class RigTemplate : IContentModule
{
    public const string Name = "rig";

    /// <summary>The running camera's place relative to the tracker, before its pitch.</summary>
    public static readonly Vector3 MainOffset = new(0f, 6.2f, -7.4f);

    /// <summary>Pitch of the running camera, degrees down.</summary>
    public const float MainPitch = 30f;

    public void Register(Runtime runtime) => runtime.Templates.Register(Name, () => Build(runtime.Templates.Load(Character.AvatarTemplate.Name)));

    public static SceneObject Build(SceneObject? avatarTemplate)
    {
        var root = SceneObject.CreateTemplate(Name);
        var player = root.AddComponent<Player>();
        player.avatarTemplate = avatarTemplate;
        player.chinaAvatarTemplate = avatarTemplate;
        player.interpolationSpeed = 8f;
        player.rotationSpeed = 25f;

        var tracker = new SceneObject("tracker", root.Transform).Transform;

        var cameraObject = new SceneObject("camera", root.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.FarClip = 260f;
        cameraObject.Transform.LocalPosition = MainOffset;
        cameraObject.Transform.LocalRotation = MathX.Euler(MainPitch, 0f, 0f);

        var start = new SceneObject("startCamera", root.Transform);
        var startCam = start.AddComponent<VirtualCamera>();
        var look = new SceneObject("look", tracker).Transform;
        look.LocalPosition = new Vector3(0f, 1.1f, 0f);
        startCam.Follow = tracker;
        startCam.LookAt = look;
        startCam.OffsetSpace = OffsetSpace.Self;
        startCam.FollowOffset = new Vector3(1.2f, 2.2f, 4.8f);
        startCam.BlendTime = 0f;

        var main = new SceneObject("mainCamera", root.Transform);
        var mainCam = main.AddComponent<VirtualCamera>();
        mainCam.Follow = tracker;
        mainCam.OffsetSpace = OffsetSpace.Self;
        // the offset turns with the camera's own rotation (so that corners and the victory orbit
        // swing it round the runner); undo the pitch so that it means "behind and above"
        mainCam.FollowOffset = Vector3.Transform(MainOffset, Quaternion.Inverse(MathX.Euler(MainPitch, 0f, 0f)));
        // a short swing round the runner's chest, so that the track ahead is in view early
        mainCam.BlendTime = 0.5f;
        mainCam.BlendPivot = look;
        main.Transform.LocalRotation = MathX.Euler(MainPitch, 0f, 0f);
        AddSpeedLines(main.Transform);
        main.SetActive(false);

        var fail = new SceneObject("tightropeFail", root.Transform);
        var failCam = fail.AddComponent<VirtualCamera>();
        failCam.OffsetSpace = OffsetSpace.Self;
        failCam.FollowOffset = new Vector3(0f, 4.5f, -5.5f);
        failCam.BlendTime = 0.6f;
        fail.SetActive(false);
        return root;
    }

    private static void AddSpeedLines(Transform parent)
    {
        var zoom = new SceneObject("zoom", parent);
        zoom.AddComponent<StayInView>().distance = 2.5f;
        var ps = zoom.AddComponent<ParticleSystem>();
        ps.WorldSpace = false;
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.RateOverTime = 60f;
        ps.LifetimeMin = 0.25f;
        ps.LifetimeMax = 0.4f;
        ps.SpeedMin = 8f;
        ps.SpeedMax = 12f;
        ps.SizeMin = 0.015f;
        ps.SizeMax = 0.03f;
        ps.StretchFactor = 0.12f;
        ps.Direction = -MathX.Forward;
        ps.Spread = 0f;
        ps.EmitRadius = 1.4f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.7f);
        zoom.SetActive(false);
    }
}
