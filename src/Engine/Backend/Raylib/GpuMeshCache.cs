/*
 * Keeps one GPU copy per engine mesh in a list of slots, with the slot number and the cache's
 * generation written back onto the mesh. Get is the way in: it uploads a mesh whose remembered
 * slot isn't valid here, refreshes one whose version moved on, and returns the copy by reference.
 * Sweep frees the copies of released meshes and puts their slot numbers on a stack, from which
 * later uploads take them first. Dispose unloads whatever is left, so it needs the graphics
 * context still open.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Runner.Engine.Backends;

/// <summary>
/// The uploaded copies of engine meshes: each mesh is uploaded once (primitives are shared, so
/// there is one copy per primitive kind), updated when its version changes and freed once
/// released. Slots are remembered on the mesh itself, so a lookup costs no search.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private static int generations;

    /// <summary>
    /// Tells caches apart: the first gets 1, the next 2, so a slot number that a mesh remembers
    /// from another cache isn't mistaken for one of this cache's.
    /// </summary>
    private readonly int generation = Interlocked.Increment(ref generations);
    private readonly List<Slot> slots = [];
    private readonly Stack<int> free = new();

    private struct Slot
    {
        public Mesh? Source;
        public RL.Mesh Gpu;
        public int Version;
    }

    /// <summary>
    /// Freed slots stay in the list, so they are subtracted: 5 slots with 2 free give 3.
    /// </summary>
    public int Count => slots.Count - free.Count;

    /// <summary>The uploaded copy of a mesh, uploading or updating it first when needed.</summary>
    public ref RL.Mesh Get(Mesh mesh)
    {
        if (mesh.GpuGeneration != generation || mesh.GpuSlot < 0 || mesh.GpuSlot >= slots.Count || slots[mesh.GpuSlot].Source != mesh)
        {
            Upload(mesh);
        }

        // The span gives a reference into the list's own storage, so the result must be used
        // before another Get, which may grow the list, or a Sweep, which may clear the slot.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots);
        ref var slot = ref span[mesh.GpuSlot];
        if (slot.Version != mesh.Version)
        {
            Update(ref slot);
        }

        return ref slot.Gpu;
    }

    /// <summary>Frees the copies of released meshes.</summary>
    public void Sweep()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots);
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Source is { IsReleased: true } m)
            {
                RL.Raylib.UnloadMesh(span[i].Gpu);
                m.GpuSlot = -1;
                // With Source null, a later Sweep or Dispose skips this slot and cannot unload the
                // copy twice.
                span[i] = default;
                free.Push(i);
            }
        }
    }

    private void Upload(Mesh mesh)
    {
        int n = mesh.VertexCount;
        // These arrays come from Raylib's allocator because UnloadMesh frees them with it.
        var gpu = new RL.Mesh
        {
            VertexCount = n,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)RL.Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)RL.Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)RL.Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)RL.Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort))),
        };
        Copy(mesh.Vertices, gpu.Vertices);
        Copy(mesh.Normals, gpu.Normals);
        new Span<float>(gpu.TexCoords, n * 2).Clear();
        if (mesh.Colors is { } colors)
        {
            gpu.Colors = (byte*)RL.Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                gpu.Colors[i * 4] = Color.ToByte(c.R);
                gpu.Colors[(i * 4) + 1] = Color.ToByte(c.G);
                gpu.Colors[(i * 4) + 2] = Color.ToByte(c.B);
                gpu.Colors[(i * 4) + 3] = Color.ToByte(c.A);
            }
        }

        mesh.Indices.AsSpan().CopyTo(new Span<ushort>(gpu.Indices, mesh.Indices.Length));
        // meshes changed after creation (deformed bodies) will change again: keep their buffers writable
        bool dynamic = mesh.Version > 0;
        // The upload writes the buffer ids into gpu, so the slot can only copy it afterwards.
        RL.Raylib.UploadMesh(ref gpu, dynamic);

        var slot = new Slot { Source = mesh, Gpu = gpu, Version = mesh.Version };
        int index;
        if (free.Count > 0)
        {
            index = free.Pop();
            slots[index] = slot;
        }
        else
        {
            index = slots.Count;
            slots.Add(slot);
        }

        mesh.GpuSlot = index;
        mesh.GpuGeneration = generation;
    }

    private static void Update(ref Slot slot)
    {
        var mesh = slot.Source!;
        int n = mesh.VertexCount;
        Copy(mesh.Vertices, slot.Gpu.Vertices);
        Copy(mesh.Normals, slot.Gpu.Normals);
        // Buffers 0 and 2 are Raylib's positions and normals; only these two are sent again.
        RL.Raylib.UpdateMeshBuffer(slot.Gpu, 0, slot.Gpu.Vertices, n * 3 * sizeof(float), 0);
        RL.Raylib.UpdateMeshBuffer(slot.Gpu, 2, slot.Gpu.Normals, n * 3 * sizeof(float), 0);
        slot.Version = mesh.Version;
    }

    private static void Copy(Vector3[] from, float* to)
    {
        fixed (Vector3* p = from)
        {
            // A Vector3 is three 4-byte floats, 12 bytes; the destination must have room for
            // from.Length of them.
            Buffer.MemoryCopy(p, to, from.Length * 12L, from.Length * 12L);
        }
    }

    public void Dispose()
    {
        foreach (var s in slots)
        {
            if (s.Source is not null)
            {
                RL.Raylib.UnloadMesh(s.Gpu);
                s.Source.GpuSlot = -1;
            }
        }

        slots.Clear();
        free.Clear();
    }
}
