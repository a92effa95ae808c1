using System.Numerics;

namespace Runner.Engine;

/// <summary>The built-in shapes every content builder can use without an art package.</summary>
public enum PrimitiveKind
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Torus,
    Plane,
}

/// <summary>
/// Per-vertex offsets that deform a mesh when their weight is raised (0..100 on a skinned renderer).
/// </summary>
public sealed class BlendShape(string name, Vector3[] deltaVertices, Vector3[] deltaNormals)
{
    public string Name { get; } = name;

    public Vector3[] DeltaVertices { get; } = deltaVertices;

    public Vector3[] DeltaNormals { get; } = deltaNormals;
}

/// <summary>A coarser form of a mesh and the largest size on screen (bounding-sphere radius in pixels) it is drawn at.</summary>
public readonly record struct MeshLod(Mesh Mesh, float MaxPixelRadius);

/// <summary>
/// Triangle geometry in object space. Triangles wind so that cross(b − a, c − a) points out of the
/// surface. Meshes are shared by the renderers (and copies) that use them; the backend uploads each
/// once and again only after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    // the round primitives carry coarser forms for small sizes on screen (see Shapes.WithLods)
    private static readonly Lazy<Mesh>[] Primitives =
    [
        new(() => Shapes.Cube()),
        new(() => Shapes.WithLods(Shapes.Sphere(), Shapes.Sphere(8, 12), Shapes.Sphere(5, 8))),
        new(() => Shapes.WithLods(Shapes.Cylinder(), Shapes.Cylinder(12), Shapes.Cylinder(8))),
        new(() => Shapes.WithLods(Shapes.Capsule(), Shapes.Capsule(capRings: 4, segments: 12), Shapes.Capsule(capRings: 2, segments: 8))),
        new(() => Shapes.WithLods(Shapes.Cone(), Shapes.Cone(12), Shapes.Cone(8))),
        new(() => Shapes.WithLods(Shapes.Torus(), Shapes.Torus(tube: 8, segments: 12), Shapes.Torus(tube: 6, segments: 8))),
        new(() => Shapes.Plane()),
    ];

    private static int ids;

    private MeshLod[] lods = [];

    private readonly List<BlendShape> blendShapes = [];

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        if (vertices.Length != normals.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {vertices.Length} vertices but {normals.Length} normals");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices do not make whole triangles");
        }

        foreach (var i in indices)
        {
            if (i >= vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} is past its {vertices.Length} vertices");
            }
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; set; }

    /// <summary>Vertex positions; after changing them in place call <see cref="MarkChanged"/>.</summary>
    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    private Color[]? colors;

    /// <summary>
    /// Colours per vertex, multiplied with the material's colour when drawn (a merged model keeps
    /// its parts' colours here); null: white. Set before the mesh is first drawn.
    /// </summary>
    public Color[]? Colors
    {
        get => colors;
        set
        {
            if (value is not null && value.Length != Vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': {value.Length} colours for {Vertices.Length} vertices");
            }

            colors = value;
        }
    }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Object-space box around the vertices (and every blend shape at full weight).</summary>
    public Bounds Bounds { get; private set; }

    public IReadOnlyList<BlendShape> BlendShapes => blendShapes;

    /// <summary>Increases on every change, so the backend knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>True once released: the backend frees its copy and the mesh is no longer drawn.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>A number of its own, unique in the process (draw lists group their items by it).</summary>
    public int Id { get; } = Interlocked.Increment(ref ids);

    /// <summary>The coarser forms drawn instead when the mesh is small on screen, finest first.</summary>
    public ReadOnlySpan<MeshLod> Lods => lods;

    /// <summary>Backend slot of the uploaded copy (owned by the window backend).</summary>
    internal int GpuSlot = -1;

    internal int GpuGeneration;

    public static Mesh Cube => Primitives[(int)PrimitiveKind.Cube].Value;

    public static Mesh Sphere => Primitives[(int)PrimitiveKind.Sphere].Value;

    public static Mesh Cylinder => Primitives[(int)PrimitiveKind.Cylinder].Value;

    public static Mesh Capsule => Primitives[(int)PrimitiveKind.Capsule].Value;

    public static Mesh Cone => Primitives[(int)PrimitiveKind.Cone].Value;

    public static Mesh Torus => Primitives[(int)PrimitiveKind.Torus].Value;

    public static Mesh Plane => Primitives[(int)PrimitiveKind.Plane].Value;

    /// <summary>The shared mesh of a primitive. Each fits the unit box around the origin (see <see cref="Shapes"/>).</summary>
    public static Mesh Primitive(PrimitiveKind kind) => Primitives[(int)kind].Value;

    public void AddBlendShape(BlendShape shape)
    {
        if (shape.DeltaVertices.Length != Vertices.Length || shape.DeltaNormals.Length != Vertices.Length)
        {
            throw new ArgumentException($"Blend shape '{shape.Name}' does not match the {Vertices.Length} vertices of '{Name}'");
        }

        blendShapes.Add(shape);
        RecalculateBounds();
    }

    /// <summary>Index of the blend shape of that name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < blendShapes.Count; i++)
        {
            if (blendShapes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Adds a coarser form of this mesh, drawn instead of it when the mesh's bounding sphere
    /// covers at most <paramref name="maxPixelRadius"/> pixels of the screen's height. Coarser
    /// forms go with smaller radii; the forms are kept finest (largest radius) first.
    /// </summary>
    public void AddLod(Mesh coarser, float maxPixelRadius)
    {
        ArgumentNullException.ThrowIfNull(coarser);
        if (coarser == this || !(maxPixelRadius > 0f))
        {
            throw new ArgumentException($"Mesh '{Name}': a level of detail is another mesh with a positive pixel radius");
        }

        var list = new List<MeshLod>(lods) { new(coarser, maxPixelRadius) };
        list.Sort((a, b) => b.MaxPixelRadius.CompareTo(a.MaxPixelRadius));
        lods = [.. list];
    }

    /// <summary>The form to draw when the bounding sphere covers <paramref name="pixelRadius"/> pixels.</summary>
    public Mesh ForPixelRadius(float pixelRadius)
    {
        var m = this;
        foreach (var lod in lods)
        {
            if (pixelRadius > lod.MaxPixelRadius)
            {
                break;
            }

            m = lod.Mesh;
        }

        return m;
    }

    /// <summary>Tells the backend that vertices or normals changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The box around the vertices under any blend-shape weights (each shape's offsets may add up).</summary>
    public void RecalculateBounds()
    {
        if (blendShapes.Count == 0)
        {
            Bounds = Bounds.Enclosing(Vertices);
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < Vertices.Length; i++)
        {
            var lo = Vertices[i];
            var hi = lo;
            foreach (var s in blendShapes)
            {
                var d = s.DeltaVertices[i];
                lo += Vector3.Min(d, Vector3.Zero);
                hi += Vector3.Max(d, Vector3.Zero);
            }

            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }

        Bounds = Vertices.Length == 0 ? default : Bounds.FromMinMax(min, max);
    }

    /// <summary>Keeps the bounds as given (a deformed copy keeps the box of its source's full range).</summary>
    internal void SetBounds(Bounds bounds) => Bounds = bounds;

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals() => Shapes.SmoothNormals(Vertices, Indices, Normals);

    /// <summary>A copy with its own vertex arrays (indices are shared; they never change).</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name, (Vector3[])Vertices.Clone(), (Vector3[])Normals.Clone(), Indices);
        m.Bounds = Bounds;
        m.colors = colors;
        return m;
    }

    /// <summary>Frees the backend's copy; a released mesh is no longer drawn.</summary>
    public void Release()
    {
        IsReleased = true;
        Version++;
    }

    public override string ToString() => $"mesh '{Name}' ({VertexCount} vertices)";
}
