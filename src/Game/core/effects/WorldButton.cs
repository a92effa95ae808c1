using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Turns a quick tap on a 3D object into a click: the pointer's ray from the main camera must
/// hit a collider of this object (or of an object below it) at the press and again at the
/// release, less than 0.2 s of real time apart, with exactly one finger on the screen and not
/// over the interface.
/// </summary>
public sealed class WorldButton : Component
{
    /// <summary>The longest press that still counts as a tap, seconds of real time.</summary>
    public const float TapTime = 0.2f;

    [NotCopied]
    private Collider? pressed;

    /// <summary>Real time of the last press on this object.</summary>
    [NotCopied]
    public float ts;

    public Action? OnClick { get; set; }

    protected override void OnUpdate()
    {
        if (Runtime is not { } rt)
        {
            return;
        }

        var pointer = rt.Pointer;
        if (pointer.Pressed)
        {
            pressed = Hit(pointer);
            if (pressed is not null)
            {
                ts = Time.UnscaledNow;
            }
        }

        if (pointer.Released && pressed is { } p)
        {
            pressed = null;

            // the finger lifting now still counts as on the screen
            int fingers = pointer.TouchCount + (pointer.Held ? 0 : 1);
            if (Hit(pointer) == p && Time.UnscaledNow - ts < TapTime && fingers == 1 && !OverInterface(pointer))
            {
                OnClick?.Invoke();
            }
        }
    }

    private static bool OverInterface(PointerInput pointer) => EventSystem.Current is { } events && events.IsPointerOverUI(pointer.Position);

    /// <summary>The collider of this object or a descendant that the pointer's ray hits first; none otherwise.</summary>
    private Collider? Hit(PointerInput pointer)
    {
        if (Camera.Main is not { } cam)
        {
            return null;
        }

        var ray = cam.ScreenPointToRay(pointer.Position);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, cam.FarClip, hitTriggers: true))
        {
            return null;
        }

        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform)
            {
                return hit.Collider;
            }
        }

        return null;
    }
}
