namespace Runner.Engine.UI;

/// <summary>
/// A fading group: its <see cref="Alpha"/> multiplies the alpha of every graphic below it;
/// <see cref="Interactable"/> false makes the buttons and toggles below it inert;
/// <see cref="BlocksInput"/> false lets the pointer through everything below it (to whatever lies
/// behind). Nested groups multiply, unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Serialized]
    private float alpha = 1;

    public float Alpha
    {
        get => alpha;
        set => alpha = MathX.Clamp01(float.IsFinite(value) ? value : 0);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksInput { get; set; } = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on an object and its ancestors allow interaction.</summary>
    internal static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled)
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }
}

/// <summary>
/// Catches the pointer over its rectangle while it is enabled, whatever the alpha, so that
/// nothing behind it (the game included: see <see cref="EventSystem.IsPointerOverUI()"/>) gets a
/// press. Presses on it bubble to handlers above it like any hit. Without a rectangle under a
/// canvas it covers the whole screen, above every canvas.
/// </summary>
public sealed class InputBlocker : Component
{
    private CanvasSystem? system;

    protected override void OnEnable()
    {
        system = Runtime!.RequireSystem<CanvasSystem>();
        Runtime.RequireSystem<EventSystem>();
        system.Register(this);
    }

    protected override void OnDisable() => system?.Unregister(this);
}

/// <summary>Clips the drawing and the pointer hits of everything below it to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}
