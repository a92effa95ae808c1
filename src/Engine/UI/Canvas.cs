using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>
/// A screen-overlay canvas: the root of a tree of interface elements drawn over the 3D frame.
/// Its rectangle follows the window: the canvas is laid out at <see cref="ReferenceResolution"/>
/// (1080 x 1920, portrait) and scaled to the screen by <see cref="ScaleFactor"/>, which blends
/// matching the width and matching the height by <see cref="MatchWidthOrHeight"/> (0 width, 1
/// height, on a logarithmic scale). World units below it are screen pixels (origin bottom left).
/// Canvases draw in <see cref="SortOrder"/> (higher on top), each in hierarchy order.
/// A canvas below another canvas is an ordinary element of that one.
/// <para>Enabling a canvas adds the <see cref="CanvasSystem"/> and the <see cref="EventSystem"/> to the engine.</para>
/// </summary>
public sealed class Canvas : Component
{
    private CanvasSystem? system;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// Scale so that the whole <see cref="ReferenceResolution"/> fits on the screen: by the smaller
    /// of the two ratios (for a portrait layout in a landscape window, the height), the canvas then
    /// growing along the other axis, so that a layout made for the reference never overlaps itself
    /// in a window of another shape. Replaces <see cref="MatchWidthOrHeight"/> when set.
    /// </summary>
    public bool FitReference { get; set; }

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The size of the canvas in canvas units.</summary>
    public Vector2 Size => RectTransform.Size;

    protected override void OnEnable()
    {
        var rt = Runtime!;
        system = rt.RequireSystem<CanvasSystem>();
        rt.RequireSystem<EventSystem>();
        system.Register(this);
        if (IsRootCanvas)
        {
            system.LayoutCanvas(this);
        }
    }

    protected override void OnDisable() => system?.Unregister(this);

    /// <summary>Fits the canvas's rectangle and transform to a screen of this size.</summary>
    internal void FitScreen(int width, int height)
    {
        var rt = RectTransform;
        float w = Math.Max(1, width), h = Math.Max(1, height);
        var reference = new Vector2(MathF.Max(1, ReferenceResolution.X), MathF.Max(1, ReferenceResolution.Y));
        float logW = MathF.Log2(w / reference.X), logH = MathF.Log2(h / reference.Y);
        float s = FitReference
            ? MathF.Min(w / reference.X, h / reference.Y)
            : MathF.Pow(2, logW + (logH - logW) * MathX.Clamp01(MatchWidthOrHeight));
        ScaleFactor = s;
        rt.SetDriven(new Vector2(w / s, h / s));

        var t = Transform;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(
            parentScale.X != 0 ? s / parentScale.X : s,
            parentScale.Y != 0 ? s / parentScale.Y : s,
            parentScale.Z != 0 ? 1 / parentScale.Z : 1);
        if (t.LocalScale != scale)
        {
            t.LocalScale = scale;
        }

        var pos = new Vector3(w * 0.5f, h * 0.5f, 0);
        if (t.Position != pos)
        {
            t.Position = pos;
        }

        if (t.Rotation != Quaternion.Identity)
        {
            t.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Brings every canvas's layout up to date now (positions, sizes, grids).</summary>
    public static void ForceUpdateCanvases() => Runtime.Current?.GetSystem<CanvasSystem>()?.UpdateLayout();
}
