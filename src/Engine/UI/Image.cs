using System.Numerics;

namespace Runner.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: the sprite's border corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>A part of the sprite, cut by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Fill origins of <see cref="FillMethod.Horizontal"/>.</summary>
public enum OriginHorizontal
{
    Left,
    Right,
}

/// <summary>Fill origins of <see cref="FillMethod.Vertical"/>.</summary>
public enum OriginVertical
{
    Bottom,
    Top,
}

/// <summary>Fill origins of <see cref="FillMethod.Radial90"/>: the corner the sweep turns around.</summary>
public enum Origin90
{
    BottomLeft,
    TopLeft,
    TopRight,
    BottomRight,
}

/// <summary>Fill origins of <see cref="FillMethod.Radial180"/>: the edge whose middle the sweep turns around.</summary>
public enum Origin180
{
    Bottom,
    Left,
    Top,
    Right,
}

/// <summary>Fill origins of <see cref="FillMethod.Radial360"/>: where the sweep starts.</summary>
public enum Origin360
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>
/// Draws a sprite (or a plain rectangle without one) in <see cref="Graphic.Color"/>: simple,
/// nine-sliced or filled (horizontal, vertical and radial fills by an amount 0..1).
/// </summary>
public class Image : Graphic
{
    [Serialized]
    private Sprite? sprite;
    [Serialized]
    private ImageType type;
    [Serialized]
    private FillMethod fillMethod = FillMethod.Radial360;
    [Serialized]
    private int fillOrigin;
    [Serialized]
    private float fillAmount = 1;
    private bool fillClockwise = true;
    [Serialized]
    private bool preserveAspect;
    private bool fillCenter = true;
    private float pixelsPerUnitMultiplier = 1;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite != value)
            {
                sprite = value;
                SetVerticesDirty();
            }
        }
    }

    public ImageType Type
    {
        get => type;
        set => Set(ref type, value);
    }

    /// <summary>How a filled image is cut; changing it resets <see cref="FillOrigin"/> to 0.</summary>
    public FillMethod FillMethod
    {
        get => fillMethod;
        set
        {
            if (fillMethod != value)
            {
                fillMethod = value;
                fillOrigin = 0;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Where the fill starts, as the origin enumeration of the method (<see cref="OriginHorizontal"/>...).</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => Set(ref fillOrigin, value);
    }

    /// <summary>How much is shown, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => Set(ref fillAmount, MathX.Clamp01(float.IsFinite(value) ? value : 0));
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => Set(ref fillClockwise, value);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => Set(ref preserveAspect, value);
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => Set(ref fillCenter, value);
    }

    /// <summary>Scales the slice borders of a sliced image (2 halves them, 0.5 doubles them).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => Set(ref pixelsPerUnitMultiplier, MathF.Max(0.01f, value));
    }

    public override UITexture? MainTexture => sprite?.Texture;

    /// <summary>Canvas units per sprite pixel.</summary>
    private float UnitsPerPixel => sprite is null ? 1 : 100f / sprite.PixelsPerUnit / pixelsPerUnitMultiplier;

    /// <summary>Makes the rectangle the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || sprite.Size.X <= 0)
        {
            return;
        }

        var rt = RectTransform;
        rt.SetAnchors(rt.AnchorMin, rt.AnchorMin);
        rt.SizeDelta = sprite.Size * (100f / sprite.PixelsPerUnit);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var rect = RectTransform.Rect;
        var uv = sprite?.UV ?? new Rect(0, 0, 1, 1);
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.HasBorder:
                ImageGeometry.Sliced(mesh, rect, uv, sprite, UnitsPerPixel, Color, fillCenter);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(mesh, DrawRect(rect), uv, Color, fillMethod, fillOrigin, fillAmount, fillClockwise);
                break;
            default:
                var r = type == ImageType.Sliced ? rect : DrawRect(rect);
                mesh.AddRect(r.Min, r.Max, uv.Min, uv.Max, Color);
                break;
        }
    }

    private Rect DrawRect(Rect r)
    {
        if (!preserveAspect || sprite is null || sprite.Size.X <= 0 || sprite.Size.Y <= 0 || r.Height <= 0)
        {
            return r;
        }

        float k = sprite.Size.X / sprite.Size.Y;
        var pivot = RectTransform.Pivot;
        if (k > r.Width / r.Height)
        {
            float h = r.Width / k;
            r.Y += (r.Height - h) * pivot.Y;
            r.Height = h;
        }
        else
        {
            float w = r.Height * k;
            r.X += (r.Width - w) * pivot.X;
            r.Width = w;
        }

        return r;
    }
}
