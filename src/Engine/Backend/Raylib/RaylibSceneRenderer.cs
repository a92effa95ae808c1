using System.Numerics;
using RL = Raylib_cs;

namespace Runner.Engine.Backends;

/// <summary>
/// Draws a <see cref="RenderFrame"/> through Raylib: opaque meshes with the lit shader (copies of
/// one mesh in one look drawn at once, instanced), then the blob shadows, the blended meshes far
/// to near and the particles.
/// The world is left-handed and Raylib right-handed; the camera's own left-handed view and
/// projection go straight to clip space, which shows the mesh data mirrored relative to Raylib's
/// convention, so the front faces are the ones that appear clockwise: culling is flipped while
/// the scene is drawn.
/// </summary>
internal sealed unsafe class RaylibSceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int ShadowSegments = 20;

    private readonly GpuMeshCache meshes = new();
    private readonly LitProgram single;
    private readonly LitProgram instanced;
    private Matrix4x4[] transforms = new Matrix4x4[64];
    private int frames;

    public RaylibSceneRenderer()
    {
        single = new LitProgram(LitShader.Vertex, null);
        instanced = new LitProgram(LitShader.InstancedVertex, "instanceTransform");
    }

    public int UploadedMeshes => meshes.Count;

    /// <summary>
    /// Draws a small scene of every kind of surface once, off screen (the picture is cleared before
    /// it is shown): a software rasteriser compiles its code for each shader and each drawing state
    /// when it is first used, which otherwise lands on the first frame of the first level.
    /// </summary>
    public void Warm()
    {
        var f = new RenderFrame
        {
            HasCamera = true,
            Width = 64,
            Height = 64,
            View = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0, 1, -4), Vector3.Zero, Vector3.UnitY),
            Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1f, 1f, 0.3f, 100f),
            CameraPosition = new Vector3(0, 1, -4),
            CameraRight = Vector3.UnitX,
            CameraUp = Vector3.UnitY,
        };
        f.Lighting.Fog = true;
        var look = new DrawItem { Mesh = Mesh.Sphere, World = Matrix4x4.Identity, Color = Color.White };
        int n = 0;
        foreach (var m in new[] { Mesh.Sphere, Mesh.Cube })
        {
            for (int k = 0; k < DrawBatches.MinInstances + (m == Mesh.Cube ? 0 : -1); k++)
            {
                RenderFrame.Append(ref f.OpaqueItems, n++, look with { Mesh = m, World = Matrix4x4.CreateTranslation(k, 0, 0) });
            }
        }

        f.OpaqueCount = n;
        RenderFrame.Append(ref f.BlendedItems, 0, look with { Color = new Color(1, 1, 1, 0.5f), Unlit = true });
        f.BlendedCount = 1;
        RenderFrame.Append(ref f.ShadowItems, 0, new ShadowItem { Center = Vector3.Zero, Radius = 1f, Opacity = 0.5f });
        f.ShadowCount = 1;
        Draw(f);
    }

    internal RL.Shader Shader => single.Shader;

    internal RL.Material Material => single.Material;

    internal RL.Material InstancedMaterial => instanced.Material;

    /// <summary>Whether copies of a mesh can be drawn at once (the instanced shader compiled).</summary>
    internal bool CanInstance => instanced.Valid;

    internal RL.Mesh GpuMesh(Mesh mesh) => meshes.Get(mesh);

    /// <summary>Sets up the camera and the shader's light and fog for a frame.</summary>
    public void Begin(RenderFrame f)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(f.Projection));
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(f.View));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(CullFront);

        single.SetFrame(f);
        instanced.SetFrame(f);
    }

    /// <summary>Draws one mesh with the lit shader (the frame's camera must be set up by <see cref="Begin"/>).</summary>
    public void DrawItem(in DrawItem item)
    {
        single.SetEmission(item);
        single.Material.Maps[0].Color = ToRaylib(item.Color);
        RL.Raylib.DrawMesh(meshes.Get(item.Mesh), single.Material, Matrix4x4.Transpose(item.World));
    }

    /// <summary>Draws items of one look (one mesh, the same colours) in one instanced draw.</summary>
    public void DrawInstanced(ReadOnlySpan<DrawItem> items)
    {
        if (transforms.Length < items.Length)
        {
            transforms = new Matrix4x4[Math.Max(items.Length, transforms.Length * 2)];
        }

        for (int i = 0; i < items.Length; i++)
        {
            transforms[i] = Matrix4x4.Transpose(items[i].World);
        }

        DrawInstanced(meshes.Get(items[0].Mesh), items[0], transforms, items.Length);
    }

    /// <summary>Draws <paramref name="count"/> copies of an uploaded mesh in the look of <paramref name="look"/>, placed by Raylib matrices.</summary>
    internal void DrawInstanced(in RL.Mesh mesh, in DrawItem look, Matrix4x4[] placed, int count)
    {
        instanced.SetEmission(look);
        instanced.Material.Maps[0].Color = ToRaylib(look.Color);
        fixed (Matrix4x4* p = placed)
        {
            RL.Raylib.DrawMeshInstanced(mesh, instanced.Material, p, count);
        }
    }

    /// <summary>The opaque items in runs of one look: each run of enough copies in one draw, the rest one by one.</summary>
    public void DrawOpaque(ReadOnlySpan<DrawItem> items)
    {
        bool instancing = instanced.Valid;
        for (int i = 0; i < items.Length;)
        {
            int end = DrawBatches.RunEnd(items, i);
            if (instancing && end - i >= DrawBatches.MinInstances)
            {
                DrawInstanced(items[i..end]);
            }
            else
            {
                for (int k = i; k < end; k++)
                {
                    DrawItem(items[k]);
                }
            }

            i = end;
        }
    }

    public void Draw(RenderFrame f)
    {
        if (!f.HasCamera)
        {
            return;
        }

        Begin(f);
        DrawOpaque(f.Opaque);

        RL.Rlgl.DisableDepthMask();
        if (f.ShadowCount > 0)
        {
            RL.Rlgl.DisableBackfaceCulling();
            DrawShadows(f);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableBackfaceCulling();
        }

        foreach (ref readonly var item in f.Blended)
        {
            DrawItem(item);
        }

        if (f.ParticleSystemCount > 0)
        {
            RL.Rlgl.DisableBackfaceCulling();
            DrawParticles(f);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableBackfaceCulling();
        }

        RL.Rlgl.EnableDepthMask();
        End();
        if (++frames % 120 == 0)
        {
            meshes.Sweep();
        }
    }

    /// <summary>Back to Raylib's 2D state for the canvas.</summary>
    public void End()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(CullBack);
        RL.Raylib.EndMode3D();
    }

    private static void DrawShadows(RenderFrame f)
    {
        foreach (ref readonly var s in f.Shadows)
        {
            byte alpha = Color.ToByte(s.Opacity);
            for (int k = 0; k < ShadowSegments; k++)
            {
                float a0 = 2f * MathF.PI * k / ShadowSegments, a1 = 2f * MathF.PI * (k + 1) / ShadowSegments;
                RL.Rlgl.CheckRenderBatchLimit(3);
                RL.Rlgl.Begin((int)RL.DrawMode.Triangles);
                RL.Rlgl.Color4ub(0, 0, 0, alpha);
                RL.Rlgl.Vertex3f(s.Center.X, s.Center.Y, s.Center.Z);
                RL.Rlgl.Color4ub(0, 0, 0, 0);
                RL.Rlgl.Vertex3f(s.Center.X + MathF.Sin(a0) * s.Radius, s.Center.Y, s.Center.Z + MathF.Cos(a0) * s.Radius);
                RL.Rlgl.Vertex3f(s.Center.X + MathF.Sin(a1) * s.Radius, s.Center.Y, s.Center.Z + MathF.Cos(a1) * s.Radius);
                RL.Rlgl.End();
            }
        }
    }

    private static void DrawParticles(RenderFrame f)
    {
        var camRight = f.CameraRight;
        var camUp = f.CameraUp;
        var camPos = f.CameraPosition;
        foreach (var ps in f.ParticleSystems)
        {
            var toWorld = ps.SimulationToWorld;
            bool local = !ps.WorldSpace;
            bool stretched = ps.RenderMode == ParticleRenderMode.Stretched;
            bool glow = ps.Glow && !stretched;
            if (glow)
            {
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.SetBlendMode(RL.BlendMode.Additive);
            }

            float endSize = ps.EndSizeFactor;
            bool fade = ps.FadeOut;
            float stretch = ps.StretchFactor;
            foreach (ref readonly var p in ps.Particles)
            {
                float t = p.NormalizedAge;
                float size = p.Size * (1f + (endSize - 1f) * t) * 0.5f;
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                Vector3 a, b;
                if (stretched)
                {
                    var vel = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                    float speed = vel.Length();
                    var axis = speed > 1e-5f ? vel / speed : camUp;
                    var side = MathX.NormalizeSafe(Vector3.Cross(axis, camPos - pos));
                    a = axis * (size + speed * stretch * 0.5f);
                    b = side * size;
                }
                else
                {
                    float r = p.Rotation * MathX.Deg2Rad;
                    float c = MathF.Cos(r), s = MathF.Sin(r);
                    a = (camRight * c + camUp * s) * size;
                    b = (camUp * c - camRight * s) * size;
                }

                var col = p.Color;
                float alpha = fade ? col.A * (1f - t) : col.A;
                if (glow)
                {
                    GlowDisc(pos, a, b, col, alpha);
                    continue;
                }

                RL.Rlgl.CheckRenderBatchLimit(4);
                RL.Rlgl.Begin((int)RL.DrawMode.Quads);
                RL.Rlgl.Color4ub(Color.ToByte(col.R), Color.ToByte(col.G), Color.ToByte(col.B), Color.ToByte(alpha));
                Vertex(pos - a - b);
                Vertex(pos + a - b);
                Vertex(pos + a + b);
                Vertex(pos - a + b);
                RL.Rlgl.End();
            }

            if (glow)
            {
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
            }
        }
    }

    private const int GlowSegments = 12;

    /// <summary>A disc spanned by <paramref name="a"/> and <paramref name="b"/>, its colour fading from the centre to nothing at the rim.</summary>
    private static void GlowDisc(Vector3 centre, Vector3 a, Vector3 b, Color col, float alpha)
    {
        // additive: the colour is weighed by its alpha, and the rim adds nothing
        byte r = Color.ToByte(col.R * alpha), g = Color.ToByte(col.G * alpha), bl = Color.ToByte(col.B * alpha);
        RL.Rlgl.CheckRenderBatchLimit(3 * GlowSegments);
        RL.Rlgl.Begin((int)RL.DrawMode.Triangles);
        for (int k = 0; k < GlowSegments; k++)
        {
            float a0 = 2f * MathF.PI * k / GlowSegments, a1 = 2f * MathF.PI * (k + 1) / GlowSegments;
            RL.Rlgl.Color4ub(r, g, bl, 255);
            Vertex(centre);
            RL.Rlgl.Color4ub(0, 0, 0, 255);
            Vertex(centre + (a * MathF.Cos(a0)) + (b * MathF.Sin(a0)));
            Vertex(centre + (a * MathF.Cos(a1)) + (b * MathF.Sin(a1)));
        }

        RL.Rlgl.End();
    }

    private static void Vertex(Vector3 v) => RL.Rlgl.Vertex3f(v.X, v.Y, v.Z);

    internal static RL.Color ToRaylib(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public void Dispose()
    {
        meshes.Dispose();
        single.Dispose();
        instanced.Dispose();
    }
}
