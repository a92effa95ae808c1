namespace Runner.Engine;

/// <summary>
/// A renderer whose mesh is deformed by blend-shape weights (0..100 each): drawn vertex = mesh
/// vertex + Σ weight / 100 × shape offset; a mesh without blend shapes is drawn as it is.
/// The deformed copy is rebuilt only when a weight changes, and only when it is drawn.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    [Serialized]
    private float[] weights = new float[2];

    private Mesh? deformed;

    private Mesh? deformedFrom;

    private bool dirty = true;

    public int BlendShapeCount => Mesh?.BlendShapes.Count ?? 0;

    public float GetBlendShapeWeight(int index) => index >= 0 && index < weights.Length ? weights[index] : 0f;

    /// <summary>Sets a blend-shape weight, clamped to 0..100; an index the mesh lacks is logged and ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0 || index >= BlendShapeCount)
        {
            Log.Error($"SkinnedMeshRenderer on '{Name}': {Mesh?.Name ?? "no mesh"} has no blend shape {index}");
            return;
        }

        if (index >= weights.Length)
        {
            Array.Resize(ref weights, BlendShapeCount);
        }

        weight = float.IsFinite(weight) ? MathX.Clamp(weight, 0f, 100f) : 0f;
        if (weights[index] != weight)
        {
            weights[index] = weight;
            dirty = true;
        }
    }

    /// <summary>The mesh with the current weights applied (the shared mesh itself when it has no blend shapes).</summary>
    public Mesh? DeformedMesh => MeshToDraw;

    internal override Mesh? MeshToDraw
    {
        get
        {
            var source = Mesh;
            if (source is null || source.BlendShapes.Count == 0)
            {
                return source;
            }

            if (deformedFrom != source)
            {
                deformed?.Release();
                deformed = source.Clone(source.Name + " (Deformed)");
                deformed.SetBounds(source.Bounds);
                deformedFrom = source;
                dirty = true;
            }

            if (dirty)
            {
                Deform(source, deformed!);
                dirty = false;
            }

            return deformed;
        }
    }

    private void Deform(Mesh source, Mesh target)
    {
        var v = target.Vertices;
        var n = target.Normals;
        source.Vertices.AsSpan().CopyTo(v);
        source.Normals.AsSpan().CopyTo(n);
        var shapes = source.BlendShapes;
        bool any = false;
        for (int s = 0; s < shapes.Count && s < weights.Length; s++)
        {
            float w = weights[s] / 100f;
            if (w <= 0f)
            {
                continue;
            }

            any = true;
            var dv = shapes[s].DeltaVertices;
            var dn = shapes[s].DeltaNormals;
            for (int i = 0; i < v.Length; i++)
            {
                v[i] += dv[i] * w;
                n[i] += dn[i] * w;
            }
        }

        if (any)
        {
            for (int i = 0; i < n.Length; i++)
            {
                n[i] = MathX.NormalizeSafe(n[i]);
            }
        }

        target.MarkChanged();
    }

    protected override void OnDestroy()
    {
        deformed?.Release();
        deformed = null;
        deformedFrom = null;
    }
}
