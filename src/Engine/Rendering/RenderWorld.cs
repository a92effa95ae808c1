using System.Numerics;

namespace Runner.Engine;

/// <summary>
/// The rendering side of one engine run: the active cameras, renderers, shadows and particle
/// systems (they register themselves while active), the lighting, the camera director and the
/// per-frame draw list. Before drawing it moves the main camera to the live virtual camera and
/// steps the particles (headless too); the window backend asks it for <see cref="BuildFrame"/>.
/// From the first frame gathered on, renderers that stand still are filed in a grid by where they
/// stand (<see cref="CullGrid"/>), so that a frame visits only those near the view; a renderer
/// that moves (its transform tells) goes onto a short list tested in full every frame, and back
/// into the grid once it has stood still for <see cref="SettleFrames"/> frames.
/// </summary>
public sealed class RenderWorld : IEngineSystem, IDisposable
{
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<BlobShadow> shadows = [];
    // room for the effects of a busy stretch of a level, so that bursts in play do not grow it
    private readonly List<ParticleSystem> particles = new(256);
    private readonly RenderFrame frame = new();
    private readonly CullGrid grid = new();
    // room for every pickup, effect and piece near the camera moving at once, so that play does not grow them
    private readonly List<MeshRenderer> pending = new(256);
    private readonly List<MeshRenderer> moving = new(256);
    private MeshRenderer[] candidates = new MeshRenderer[256];
    private bool filing;
    private int frameNumber;
    private int settledFrame = -1;
    private int particleSeeds;

    /// <summary>Frames a moved renderer must stand still before it is filed in the grid again.</summary>
    public const int SettleFrames = 30;

    /// <summary>
    /// Gather frames by visiting every renderer instead of the grid's cells near the view (the
    /// same renderers are drawn either way; this is for comparing the two).
    /// </summary>
    public bool VisitEveryRenderer { get; set; }

    /// <summary>Renderers filed in the grid (standing still), and those on the list of moving ones.</summary>
    public (int Filed, int Moving) CullingCounts => (grid.Count, moving.Count);

    public LightingSettings Lighting { get; } = new();

    /// <summary>The particle buffers of this run's effects, kept for reuse.</summary>
    internal ParticleBuffers Buffers { get; } = new();

    public CameraDirector Director { get; } = new();

    /// <summary>The frame built last.</summary>
    public RenderFrame LastFrame => frame;

    public int RendererCount => renderers.Count;

    /// <summary>The render world of a run, created on first use.</summary>
    public static RenderWorld Of(Runtime runtime) => runtime.RequireSystem<RenderWorld>();

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (c.SceneObject.Tag == Camera.MainCameraTag)
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    internal int NextParticleSeed() => ++particleSeeds;

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c))
        {
            cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void AddRenderer(MeshRenderer r)
    {
        if (r.WorldSlot >= 0)
        {
            return;
        }

        Add(renderers, r, ref r.WorldSlot);
        r.CullWorld = this;
        var t = r.Transform;
        r.WatchesMoves = t.MoveWatcher is null;
        if (r.WatchesMoves)
        {
            t.MoveWatcher = r;
        }

        r.Culling = CullState.None;
        if (filing)
        {
            Enlist(pending, r, CullState.Pending);
        }
    }

    internal void RemoveRenderer(MeshRenderer r)
    {
        if (r.WorldSlot >= 0)
        {
            Unfile(r);
            if (r.WatchesMoves && r.Transform.MoveWatcher == r)
            {
                r.Transform.MoveWatcher = null;
            }

            r.WatchesMoves = false;
            r.CullWorld = null;
            r.Culling = CullState.None;
            int last = renderers.Count - 1;
            var moved = renderers[last];
            renderers[r.WorldSlot] = moved;
            moved.WorldSlot = r.WorldSlot;
            renderers.RemoveAt(last);
            r.WorldSlot = -1;
        }
    }

    /// <summary>A filed renderer moved: onto the list of moving ones; a moving one starts its wait again.</summary>
    internal void Moved(MeshRenderer r)
    {
        switch (r.Culling)
        {
            case CullState.Filed:
                grid.Remove(r);
                Enlist(moving, r, CullState.Moving);
                r.LastMoveFrame = frameNumber;
                break;
            case CullState.Moving:
                r.LastMoveFrame = frameNumber;
                break;
        }
    }

    /// <summary>A renderer's mesh changed: its box with it.</summary>
    internal void BoundsChanged(MeshRenderer r)
    {
        switch (r.Culling)
        {
            case CullState.Filed:
            case CullState.NoMesh:
                Unfile(r);
                Enlist(pending, r, CullState.Pending);
                break;
            case CullState.Moving:
                r.LastMoveFrame = frameNumber;
                break;
        }
    }

    private static void Enlist(List<MeshRenderer> list, MeshRenderer r, CullState state)
    {
        r.Culling = state;
        r.ListSlot = list.Count;
        list.Add(r);
    }

    private static void Delist(List<MeshRenderer> list, MeshRenderer r)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[r.ListSlot] = moved;
        moved.ListSlot = r.ListSlot;
        list.RemoveAt(last);
        r.ListSlot = -1;
    }

    private void Unfile(MeshRenderer r)
    {
        switch (r.Culling)
        {
            case CullState.Filed:
                grid.Remove(r);
                break;
            case CullState.Pending:
                Delist(pending, r);
                break;
            case CullState.Moving:
                Delist(moving, r);
                break;
        }

        r.Culling = CullState.None;
    }

    /// <summary>Files a renderer in the grid at its box now (a renderer sharing its object with another one never is: its moves are not told).</summary>
    private void File(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh is null)
        {
            r.Culling = CullState.NoMesh;
            return;
        }

        if (!r.WatchesMoves)
        {
            Enlist(moving, r, CullState.Moving);
            r.LastMoveFrame = int.MaxValue;
            return;
        }

        // reading the placement leaves the transform clean, so that its next move is told
        grid.Add(r, mesh.Bounds.Transformed(r.Transform.LocalToWorld));
        r.Culling = CullState.Filed;
    }

    /// <summary>
    /// Brings the grid up to date before a frame is gathered: new and changed renderers filed,
    /// moving ones that stood still long enough filed again (once a frame). The first call files
    /// every renderer: until a frame is gathered, nothing is kept.
    /// </summary>
    private void KeepFiled()
    {
        if (!filing)
        {
            filing = true;
            foreach (var r in renderers)
            {
                Enlist(pending, r, CullState.Pending);
            }
        }

        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var r = pending[i];
            pending.RemoveAt(i);
            r.ListSlot = -1;
            File(r);
        }

        if (settledFrame == frameNumber)
        {
            return;
        }

        settledFrame = frameNumber;
        for (int i = moving.Count - 1; i >= 0; i--)
        {
            var r = moving[i];
            if (r.WatchesMoves && frameNumber - r.LastMoveFrame >= SettleFrames)
            {
                Delist(moving, r);
                File(r);
            }
            else
            {
                // read now, so that a move before the next frame is told
                _ = r.Transform.LocalToWorld;
            }
        }
    }

    internal void AddShadow(BlobShadow s) => Add(shadows, s, ref s.WorldSlot);

    internal void RemoveShadow(BlobShadow s)
    {
        if (s.WorldSlot >= 0)
        {
            int last = shadows.Count - 1;
            var moved = shadows[last];
            shadows[s.WorldSlot] = moved;
            moved.WorldSlot = s.WorldSlot;
            shadows.RemoveAt(last);
            s.WorldSlot = -1;
        }
    }

    /// <summary>At the end of the run the live effects give their buffers back.</summary>
    public void Dispose()
    {
        foreach (var p in particles)
        {
            p.ReleaseBuffer();
        }
    }

    internal void AddParticles(ParticleSystem p) => Add(particles, p, ref p.WorldSlot);

    internal void RemoveParticles(ParticleSystem p)
    {
        if (p.WorldSlot >= 0)
        {
            int last = particles.Count - 1;
            var moved = particles[last];
            particles[p.WorldSlot] = moved;
            moved.WorldSlot = p.WorldSlot;
            particles.RemoveAt(last);
            p.WorldSlot = -1;
        }
    }

    private static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0)
        {
            return;
        }

        slot = list.Count;
        list.Add(item);
    }

    public void BeforeDraw(Runtime runtime)
    {
        frameNumber++;
        Director.Update(MainCamera, runtime.Clock.UnscaledDeltaTime);
        float dt = runtime.Clock.DeltaTime;
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            try
            {
                p.Simulate(dt);
            }
            catch (Exception e)
            {
                Log.Error($"Particles on '{p.Name}' failed: {e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Gathers what the main camera sees into <see cref="LastFrame"/>: the camera's matrices for a
    /// screen of the given size, and the renderers, shadows and particle systems that are inside
    /// its view volume and cull distance and on its layers.
    /// </summary>
    public RenderFrame BuildFrame(int width, int height) => BuildFrame(MainCamera, width, height, frame);

    /// <summary>
    /// Gathers what <paramref name="cam"/> sees into <paramref name="f"/>, as
    /// <see cref="BuildFrame(int, int)"/> does for the main camera (a render texture's camera draws
    /// through this into its own frame).
    /// </summary>
    public RenderFrame BuildFrame(Camera? cam, int width, int height, RenderFrame f)
    {
        f.Clear();
        f.Width = Math.Max(width, 1);
        f.Height = Math.Max(height, 1);
        f.Lighting = Lighting;
        if (cam is null)
        {
            f.Background = Color.Black;
            return f;
        }

        var view = cam.ViewMatrix;
        var proj = cam.Projection((float)f.Width / f.Height);
        f.HasCamera = true;
        f.View = view;
        f.Projection = proj;
        f.Background = cam.BackgroundColor;
        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        f.CameraPosition = camPos;
        f.CameraRight = Vector3.Transform(MathX.Right, camRot);
        f.CameraUp = Vector3.Transform(MathX.Up, camRot);
        var frustum = Frustum.FromViewProjection(view * proj);
        int mask = cam.CullingMask;
        float cullDistance = cam.CullDistance;

        // pixels of the screen's height per unit at distance 1 (perspective) or at any distance
        bool perspective = proj.M44 == 0f;
        float pixelScale = MathF.Abs(proj.M22) * f.Height * 0.5f;
        int opaque = 0, blended = 0, culled = 0, triangles = 0;
        KeepFiled();
        int count = 0;
        if (VisitEveryRenderer)
        {
            if (candidates.Length < renderers.Count)
            {
                candidates = new MeshRenderer[Math.Max(renderers.Count, candidates.Length * 2)];
            }

            renderers.CopyTo(candidates);
            count = renderers.Count;
        }
        else
        {
            grid.Query(frustum, camPos, cullDistance, ref candidates, ref count);
            if (count + moving.Count > candidates.Length)
            {
                Array.Resize(ref candidates, Math.Max(candidates.Length * 2, count + moving.Count));
            }

            moving.CopyTo(candidates, count);
            count += moving.Count;

            // the renderers of the cells passed over are culled with them
            culled = renderers.Count - count;
        }

        for (int i = 0; i < count; i++)
        {
            var r = candidates[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.IsReleased || (mask & (1 << (r.SceneObject.Layer & 31))) == 0)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            var box = mesh.Bounds.Transformed(world);
            float distance = Vector3.Distance(camPos, box.Center);
            float radius = box.Extents.Length();
            if (!frustum.Intersects(box) || distance - radius > cullDistance)
            {
                culled++;
                continue;
            }

            var drawn = r.MeshToDraw;
            if (drawn is null)
            {
                continue;
            }

            if (drawn == mesh && mesh.Lods.Length > 0)
            {
                drawn = mesh.ForPixelRadius(perspective ? radius * pixelScale / MathF.Max(distance, 1e-3f) : radius * pixelScale);
            }

            triangles += drawn.TriangleCount;
            var m = r.SharedMaterial;
            var item = new DrawItem { Mesh = drawn, World = world, Color = m.Color, Emission = m.Emission, Unlit = m.Unlit, Distance = distance };
            if (m.IsTransparent)
            {
                RenderFrame.Append(ref f.BlendedItems, blended++, item);
            }
            else
            {
                if (opaque == f.OpaqueKeys.Length)
                {
                    Array.Resize(ref f.OpaqueKeys, opaque * 2);
                }

                f.OpaqueKeys[opaque] = ((long)(drawn.Id & 0x7FFFFF) << 40) | ((long)(m.Id & 0xFFFFFF) << 16) | (long)(opaque & 0xFFFF);
                RenderFrame.Append(ref f.OpaqueItems, opaque++, item);
            }
        }

        Array.Clear(candidates, 0, count);
        f.VisitedCount = count;
        f.OpaqueCount = opaque;
        f.BlendedCount = blended;
        f.CulledCount = culled;
        f.TriangleCount = triangles;
        GroupOpaque(f, opaque);
        if (blended > 1)
        {
            f.BlendedItems.AsSpan(0, blended).Sort(FarToNear);
        }

        int shadowCount = 0;
        var probe = Lighting.GroundProbe;
        for (int i = 0; i < shadows.Count; i++)
        {
            if (shadows[i].TryMakeItem(probe, out var s))
            {
                var sb = new Bounds(s.Center, new Vector3(s.Radius, 0.01f, s.Radius));
                if (frustum.Intersects(sb))
                {
                    RenderFrame.Append(ref f.ShadowItems, shadowCount++, s);
                }
            }
        }

        f.ShadowCount = shadowCount;
        int systems = 0;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.ParticleCount > 0 && (mask & (1 << (p.SceneObject.Layer & 31))) != 0 && frustum.Intersects(p.WorldBounds))
            {
                RenderFrame.Append(ref f.ParticleItems, systems++, p);
            }
        }

        f.ParticleSystemCount = systems;
        return f;
    }

    /// <summary>Puts the opaque items in order of mesh, then material, then the order they were found in.</summary>
    private static void GroupOpaque(RenderFrame f, int count)
    {
        if (count < 2 || count > 0x10000)
        {
            return;
        }

        var keys = f.OpaqueKeys.AsSpan(0, count);
        keys.Sort();
        if (f.OpaqueScratch.Length < f.OpaqueItems.Length)
        {
            f.OpaqueScratch = new DrawItem[f.OpaqueItems.Length];
        }

        var from = f.OpaqueItems;
        var to = f.OpaqueScratch;
        for (int i = 0; i < count; i++)
        {
            to[i] = from[(int)(keys[i] & 0xFFFF)];
        }

        Array.Clear(from, 0, count);
        f.OpaqueItems = to;
        f.OpaqueScratch = from;
    }

    // a cached delegate: sorting with an IComparer would wrap it in a new delegate every frame
    private static readonly Comparison<DrawItem> FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
}
