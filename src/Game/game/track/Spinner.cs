using System.Numerics;
using Runner.Engine;

/// <summary>
/// Turns a pickup's look slowly about the vertical so that it catches the eye. Only near the main
/// camera: farther than <see cref="spinDistance"/> a pickup is a few pixels across, its turn cannot
/// be seen, and it waits, as it is, until the camera comes closer.
/// </summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 90f;

    /// <summary>Farther than this from the main camera the look does not turn (with no camera it always turns).</summary>
    public float spinDistance = 50f;

    private Transform? look;

    // the turn of one frame about the world's vertical, expressed in the look's parent space;
    // it only changes when the frame's angle or the parent's pose does (most pickups stand still)
    private Quaternion step = Quaternion.Identity;

    private float stepDegrees = float.NaN;

    private int stepParentVersion;

    private Transform? stepParent;

    // the main camera's position, looked up once per frame for all the pickups (the camera
    // moves after the updates, so it stands still while they run); kept per thread, as engines
    // running side by side on other threads (tests) would otherwise take each other's camera
    [ThreadStatic]
    private static Runtime? viewRuntime;
    [ThreadStatic]
    private static int viewFrame;
    [ThreadStatic]
    private static bool viewKnown;
    [ThreadStatic]
    private static Vector3 viewPosition;

    private static bool ViewPoint(out Vector3 position)
    {
        var rt = Runtime.Current;
        int frame = Time.FrameCount;
        if (rt != viewRuntime || frame != viewFrame)
        {
            viewRuntime = rt;
            viewFrame = frame;
            var cam = Camera.Main;
            viewKnown = cam is not null;
            viewPosition = cam is null ? default : cam.Transform.Position;
        }

        position = viewPosition;
        return viewKnown;
    }

    protected override void OnUpdate()
    {
        look ??= Transform.Find("appearance");
        if (look is null || !look.Exists())
        {
            look = null;
            return;
        }

        if (ViewPoint(out var eye) && Vector3.DistanceSquared(eye, Transform.Position) > spinDistance * spinDistance)
        {
            return;
        }

        float degrees = speed * Time.DeltaTime;
        var parent = look.Parent;
        if (degrees != stepDegrees || parent != stepParent || (parent is not null && parent.Version != stepParentVersion))
        {
            // rotating the world rotation R = P * L about the vertical gives q * P * L,
            // which is P * (P⁻¹ * q * P) * L: a fixed turn in the parent's space
            var q = MathX.AngleAxis(degrees, MathX.Up);
            if (parent is null)
            {
                step = q;
            }
            else
            {
                var p = parent.Rotation;
                step = Quaternion.Inverse(p) * q * p;
                stepParentVersion = parent.Version;
            }

            stepDegrees = degrees;
            stepParent = parent;
        }

        look.LocalRotation = step * look.LocalRotation;
    }
}
