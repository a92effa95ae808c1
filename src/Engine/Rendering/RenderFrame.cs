using System.Numerics;

namespace Runner.Engine;

/// <summary>One mesh to draw: what, where and in which colours.</summary>
public struct DrawItem
{
    public Mesh Mesh;

    /// <summary>Object to world (row-vector convention, as <see cref="Transform.LocalToWorld"/>).</summary>
    public Matrix4x4 World;

    public Color Color;
    public Color Emission;
    public bool Unlit;

    /// <summary>Distance from the camera to the box centre (transparent items draw far to near).</summary>
    public float Distance;
}

/// <summary>A soft round shadow on the ground.</summary>
public struct ShadowItem
{
    public Vector3 Center;
    public float Radius;
    public float Opacity;
}

/// <summary>
/// What the backend draws this frame, gathered from the scene by <see cref="RenderWorld.BuildFrame"/>:
/// the camera's matrices, the lighting, the visible meshes (opaque ones grouped by mesh and then
/// material, so that a backend can draw each group at once; blended ones far to near), the blob
/// shadows and the visible particle systems. Arrays are reused from frame to frame.
/// </summary>
public sealed class RenderFrame
{
    internal DrawItem[] OpaqueItems = new DrawItem[256];
    internal DrawItem[] OpaqueScratch = new DrawItem[256];
    internal long[] OpaqueKeys = new long[256];
    internal DrawItem[] BlendedItems = new DrawItem[32];
    internal ShadowItem[] ShadowItems = new ShadowItem[8];
    internal ParticleSystem[] ParticleItems = new ParticleSystem[16];

    public bool HasCamera { get; internal set; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public Matrix4x4 View { get; internal set; }

    public Matrix4x4 Projection { get; internal set; }

    public Vector3 CameraPosition { get; internal set; }

    public Vector3 CameraRight { get; internal set; }

    public Vector3 CameraUp { get; internal set; }

    public Color Background { get; internal set; }

    public LightingSettings Lighting { get; internal set; } = new();

    public int OpaqueCount { get; internal set; }

    /// <summary>Triangles of the meshes in the lists (opaque and blended), as chosen for their size on screen.</summary>
    public int TriangleCount { get; internal set; }

    public int BlendedCount { get; internal set; }

    public int ShadowCount { get; internal set; }

    public int ParticleSystemCount { get; internal set; }

    /// <summary>
    /// Renderers skipped this frame because they lay outside the view or beyond the cull distance
    /// (every renderer of a grid cell passed over counts).
    /// </summary>
    public int CulledCount { get; internal set; }

    /// <summary>Renderers tested one by one this frame: those of the grid cells near the view and the moving ones.</summary>
    public int VisitedCount { get; internal set; }

    public ReadOnlySpan<DrawItem> Opaque => OpaqueItems.AsSpan(0, OpaqueCount);

    public ReadOnlySpan<DrawItem> Blended => BlendedItems.AsSpan(0, BlendedCount);

    public ReadOnlySpan<ShadowItem> Shadows => ShadowItems.AsSpan(0, ShadowCount);

    public ReadOnlySpan<ParticleSystem> ParticleSystems => ParticleItems.AsSpan(0, ParticleSystemCount);

    internal void Clear()
    {
        // drop mesh references of the previous frame only as far as they were used
        Array.Clear(OpaqueItems, 0, OpaqueCount);
        Array.Clear(BlendedItems, 0, BlendedCount);
        Array.Clear(ParticleItems, 0, ParticleSystemCount);
        OpaqueCount = 0;
        BlendedCount = 0;
        ShadowCount = 0;
        ParticleSystemCount = 0;
        CulledCount = 0;
        VisitedCount = 0;
        TriangleCount = 0;
        HasCamera = false;
    }

    internal static void Append<T>(ref T[] array, int count, in T item)
    {
        if (count == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }

        array[count] = item;
    }
}
