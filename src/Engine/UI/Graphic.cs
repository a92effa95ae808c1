using System.Numerics;

namespace Runner.Engine.UI;

/// <summary>
/// Base of everything the canvas draws (images, text, custom shapes). A graphic draws into its
/// object's <see cref="UI.RectTransform"/>; the canvas draws graphics in hierarchy order (parents
/// before children, siblings in order), so later ones cover earlier ones.
/// <para>
/// A subclass supplies its own geometry by overriding <see cref="OnPopulateMesh"/>, which fills
/// a vertex and triangle list in local space; it is called again only after
/// <see cref="SetVerticesDirty"/> or when the rectangle changes. Pointer hits use the rectangle,
/// refined by <see cref="IsRaycastLocationValid"/>.
/// </para>
/// </summary>
public abstract class Graphic : Component
{
    [Serialized]
    private Color color = Color.White;

    private MeshBuilder? mesh;

    private bool dirty = true;

    private Rect builtRect;

    [NotCopied]
    private RectTransform? rectTransform;

    internal Selectable? TintSource;

    private readonly List<IMeshModifier> modifiers = [];

    /// <summary>Whether the pointer can hit this graphic (hits also need it visible: not fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    public Color Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>
    /// A colour multiplied into the whole mesh when it is drawn, like the tint of a material:
    /// changing it recolours the graphic at once without rebuilding its mesh. White by default.
    /// </summary>
    public Color MaterialColor { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color.WithAlpha(value);
    }

    /// <summary>The texture the triangles are drawn with; null draws them in plain colour.</summary>
    public virtual UITexture? MainTexture => null;

    /// <summary>The font the characters of the mesh are drawn with.</summary>
    public virtual UIFont? Font => null;

    /// <summary>The rectangle this graphic fills (added when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed)
            {
                rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            }

            return rectTransform;
        }
    }

    /// <summary>The canvas this graphic is drawn on (the nearest one above it).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Asks for <see cref="OnPopulateMesh"/> to run again before the next draw.</summary>
    public void SetVerticesDirty() => dirty = true;

    /// <summary>
    /// Fills the mesh in local space (the rectangle is <c>RectTransform.Rect</c>). The default
    /// draws the rectangle in <see cref="Color"/>.
    /// </summary>
    protected virtual void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        mesh.AddRect(r.Min, r.Max, Vector2.Zero, Vector2.One, color);
    }

    /// <summary>Whether a point inside the rectangle (local space) counts as a hit.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>True when the mesh must be rebuilt for a reason the graphic knows of (a font that changed...).</summary>
    protected virtual bool NeedsRebuild() => false;

    protected override void OnEnable() => SetVerticesDirty();

    /// <summary>The current mesh, rebuilt when needed.</summary>
    public MeshBuilder GetMesh() => GetMesh(RectTransform.Rect);

    /// <summary>The mesh for a rectangle the caller already knows (the draw pass walks down the tree).</summary>
    internal MeshBuilder GetMesh(Rect r)
    {
        mesh ??= new MeshBuilder();
        if (!dirty && r == builtRect && !NeedsRebuild())
        {
            return mesh;
        }

        dirty = false;
        builtRect = r;
        mesh.Clear();
        try
        {
            OnPopulateMesh(mesh);
            modifiers.Clear();
            SceneObject.GetComponents(modifiers);
            for (int i = 0; i < modifiers.Count; i++)
            {
                if (modifiers[i] is Component { Enabled: true })
                {
                    modifiers[i].ModifyMesh(mesh);
                }
            }
        }
        catch (Exception e)
        {
            Log.Error($"Mesh of {GetType().Name} on '{Name}' failed: {e.GetType().Name}: {e.Message}", e);
            mesh.Clear();
        }

        return mesh;
    }

    /// <summary>The colour multiplier of a button's transition (white when none applies).</summary>
    internal Color CurrentTint(bool groupInteractable) =>
        TintSource is { } s && s.IsActiveAndEnabled ? s.TintFor(groupInteractable) : Color.White;
}
