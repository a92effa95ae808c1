namespace Runner.Engine;

/// <summary>
/// Draws a mesh with a material at its object's transform. A model is several renderers on the
/// objects of one tree. <see cref="SharedMaterial"/> is the material as given (shared with
/// copies and other renderers); reading <see cref="Material"/> gives this renderer a private copy
/// first, so changing it recolours only this renderer.
/// </summary>
public class MeshRenderer : Component, IMoveWatcher
{
    [Serialized]
    private Material? material;

    private bool ownsMaterial;

    internal int WorldSlot = -1;

    // how the render world finds this renderer when it gathers a frame (see RenderWorld)
    internal RenderWorld? CullWorld;
    internal CullState Culling;
    internal CullGrid.Cell? GridCell;
    internal int GridSlot = -1;
    internal int ListSlot = -1;
    internal int LastMoveFrame;

    internal bool WatchesMoves;

    [Serialized]
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh != value)
            {
                mesh = value;
                CullWorld?.BoundsChanged(this);
            }
        }
    }

    public Material SharedMaterial
    {
        get => material ?? Material.Default;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use and named "… (Instance)".</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                var source = SharedMaterial;
                material = new Material(source, source.Name + " (Instance)");
                ownsMaterial = true;
            }

            return material!;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The mesh as drawn (a deformed one for skinned renderers).</summary>
    internal virtual Mesh? MeshToDraw => Mesh;

    /// <summary>World-space box of the drawn mesh.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    void IMoveWatcher.Moved() => CullWorld?.Moved(this);

    protected override void OnEnable() => RenderWorld.Of(Runtime!).AddRenderer(this);

    protected override void OnDisable() => Runtime?.GetSystem<RenderWorld>()?.RemoveRenderer(this);
}
