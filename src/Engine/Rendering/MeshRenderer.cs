namespace Runner.Engine;

/// <summary>
/// Draws a mesh with a material at its object's transform. A model is several renderers on the
/// objects of one tree. <see cref="SharedMaterial"/> is the material as given (shared with
/// copies and other renderers); reading <see cref="Material"/> gives this renderer a private copy
/// first, so changing it recolours only this renderer.
/// </summary>
public class MeshRenderer : Component
{
    [Serialized]
    private Material? material;

    private bool ownsMaterial;

    internal int WorldSlot = -1;

    public Mesh? Mesh { get; set; }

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

    protected override void OnEnable() => RenderWorld.Of(Runtime!).AddRenderer(this);

    protected override void OnDisable() => Runtime?.GetSystem<RenderWorld>()?.RemoveRenderer(this);
}
