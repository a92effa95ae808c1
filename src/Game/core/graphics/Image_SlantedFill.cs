using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Avrel.UI;

/// <summary>
/// A sprite image of the canvas, drawn simple, nine-sliced, tiled or filled by an amount, with a
/// slant: <see cref="slantAmount"/> turns the filled quad into a parallelogram (a share of the
/// full drawing width), so a horizontal gauge gets a slanted leading and trailing edge with the
/// texture following the slant, at the same angle at every fill. Hits can be refined by the
/// sprite's alpha (<see cref="alphaHitTestMinimumThreshold"/>).
/// </summary>
public sealed partial class Image_SlantedFill : Graphic
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    public enum Origin90
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }

    public enum Origin180
    {
        Bottom = 0,
        Left = 1,
        Top = 2,
        Right = 3,
    }

    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    /// <summary>Canvas units per sprite unit of the reference canvas.</summary>
    private const float ReferencePixelsPerUnit = 100f;

    public Sprite? m_Sprite;

    [NotCopied]
    public Sprite? m_OverrideSprite;

    public Type m_Type = Type.Simple;
    public bool m_PreserveAspect;
    public bool m_FillCenter = true;
    public FillMethod m_FillMethod = FillMethod.Radial360;
    public float m_FillAmount = 1f;
    public float m_SlantAmount;
    public bool m_FillClockwise = true;
    public int m_FillOrigin;
    public float m_AlphaHitTestMinimumThreshold;

    // scratch shared by every instance (main thread only): slicing grids and the filled quad
    private static readonly Vector2[] s_VertScratch = new Vector2[4];
    private static readonly Vector2[] s_UVScratch = new Vector2[4];
    private static readonly Vector3[] s_Xy = new Vector3[4];
    private static readonly Vector3[] s_Uv = new Vector3[4];

    /// <summary>Number of mesh builds so far.</summary>
    [NotCopied]
    public int Builds;

    public Sprite? sprite
    {
        get => m_Sprite;
        set
        {
            if (SetPropertyUtility.SetClass(ref m_Sprite, value))
            {
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Reads the sprite drawn (the override when set); writes the override.</summary>
    public Sprite? overrideSprite
    {
        get => activeSprite;
        set
        {
            if (SetPropertyUtility.SetClass(ref m_OverrideSprite, value))
            {
                SetVerticesDirty();
            }
        }
    }

    public Sprite? activeSprite => m_OverrideSprite ?? m_Sprite;

    public Type type
    {
        get => m_Type;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_Type, value));
    }

    public bool preserveAspect
    {
        get => m_PreserveAspect;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_PreserveAspect, value));
    }

    public bool fillCenter
    {
        get => m_FillCenter;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_FillCenter, value));
    }

    /// <summary>Changing the method resets <see cref="fillOrigin"/> to 0.</summary>
    public FillMethod fillMethod
    {
        get => m_FillMethod;
        set
        {
            if (SetPropertyUtility.SetStruct(ref m_FillMethod, value))
            {
                m_FillOrigin = 0;
                SetVerticesDirty();
            }
        }
    }

    public float fillAmount
    {
        get => m_FillAmount;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_FillAmount, Clamp01(value)));
    }

    public float slantAmount
    {
        get => m_SlantAmount;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_SlantAmount, Clamp01(value)));
    }

    public bool fillClockwise
    {
        get => m_FillClockwise;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_FillClockwise, value));
    }

    public int fillOrigin
    {
        get => m_FillOrigin;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_FillOrigin, value));
    }

    public float alphaHitTestMinimumThreshold
    {
        get => m_AlphaHitTestMinimumThreshold;
        set => m_AlphaHitTestMinimumThreshold = value;
    }

    public float eventAlphaThreshold
    {
        get => 1 - m_AlphaHitTestMinimumThreshold;
        set => m_AlphaHitTestMinimumThreshold = 1 - value;
    }

    public bool hasBorder => activeSprite is { HasBorder: true };

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit => (activeSprite?.PixelsPerUnit ?? 100f) / ReferencePixelsPerUnit;

    public override UITexture? MainTexture => activeSprite?.Texture;

    public float minWidth => 0;

    public float minHeight => 0;

    public float preferredWidth => activeSprite is not { } s ? 0 : (m_Type is Type.Sliced or Type.Tiled ? s.Border.X + s.Border.Z : s.Size.X) / pixelsPerUnit;

    public float preferredHeight => activeSprite is not { } s ? 0 : (m_Type is Type.Sliced or Type.Tiled ? s.Border.Y + s.Border.W : s.Size.Y) / pixelsPerUnit;

    public float flexibleWidth => -1;

    public float flexibleHeight => -1;

    public int layoutPriority => 0;

    /// <summary>Makes the rectangle the sprite's size (anchors together at the lower one).</summary>
    public void SetNativeSize()
    {
        if (activeSprite is not { } s)
        {
            return;
        }

        var rt = RectTransform;
        rt.SetAnchors(rt.AnchorMin, rt.AnchorMin);
        rt.SizeDelta = s.Size / pixelsPerUnit;
        SetVerticesDirty();
    }

    /// <summary>Puts configured values that are out of range back in range (an origin the method lacks, a fill outside 0..1).</summary>
    protected override void OnCreate()
    {
        if (m_FillOrigin < 0 || m_FillOrigin > 3 || (m_FillMethod is FillMethod.Horizontal or FillMethod.Vertical && m_FillOrigin > 1))
        {
            m_FillOrigin = 0;
        }

        m_FillAmount = Clamp01(m_FillAmount);
    }

    private void Dirty(bool changed)
    {
        if (changed)
        {
            SetVerticesDirty();
        }
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        Builds++;
        var s = activeSprite;
        if (s is null)
        {
            var r = RectTransform.Rect;
            mesh.AddRect(r.Min, r.Max, Vector2.Zero, Vector2.One, Color);
            return;
        }

        switch (m_Type)
        {
            case Type.Simple:
                GenerateSimple(mesh, s);
                break;
            case Type.Sliced:
                GenerateSliced(mesh, s);
                break;
            case Type.Tiled:
                GenerateTiled(mesh, s);
                break;
            case Type.Filled:
                GenerateFilled(mesh, s);
                break;
        }
    }
}
