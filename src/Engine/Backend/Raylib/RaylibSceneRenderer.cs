using System.Numerics;
using RL = Raylib_cs;

namespace Runner.Engine.Backends;

/// <summary>
/// Draws a <see cref="RenderFrame"/> through Raylib: opaque meshes with the lit shader, then the
/// blob shadows, the blended meshes far to near and the particles.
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
    private readonly RL.Shader shader;
    private RL.Material material;
    private readonly int locLightDir, locLightColor, locAmbient, locFogColor, locFogParams, locViewPos, locEmission;
    private Vector4 lastEmission = new(float.NaN);
    private int frames;

    public RaylibSceneRenderer()
    {
        shader = RL.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!RL.Raylib.IsShaderValid(shader))
        {
            Log.Error("The lit shader did not compile; surfaces are drawn with the default shader");
        }

        material = RL.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        locLightDir = RL.Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = RL.Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = RL.Raylib.GetShaderLocation(shader, "ambient");
        locFogColor = RL.Raylib.GetShaderLocation(shader, "fogColor");
        locFogParams = RL.Raylib.GetShaderLocation(shader, "fogParams");
        locViewPos = RL.Raylib.GetShaderLocation(shader, "viewPos");
        locEmission = RL.Raylib.GetShaderLocation(shader, "emission");
    }

    public int UploadedMeshes => meshes.Count;

    internal RL.Shader Shader => shader;

    internal RL.Material Material => material;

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

        var l = f.Lighting;
        SetVec3(locLightDir, l.LightDirection);
        SetVec3(locLightColor, new Vector3(l.LightColor.R, l.LightColor.G, l.LightColor.B));
        SetVec3(locAmbient, new Vector3(l.AmbientLight.R, l.AmbientLight.G, l.AmbientLight.B));
        SetVec3(locFogColor, new Vector3(l.FogColor.R, l.FogColor.G, l.FogColor.B));
        SetVec3(locFogParams, new Vector3(l.FogStartDistance, l.FogEndDistance, l.Fog ? 1f : 0f));
        SetVec3(locViewPos, f.CameraPosition);
        lastEmission = new Vector4(float.NaN);
    }

    /// <summary>Draws one mesh with the lit shader (the frame's camera must be set up by <see cref="Begin"/>).</summary>
    public void DrawItem(in DrawItem item)
    {
        var e = new Vector4(item.Emission.R, item.Emission.G, item.Emission.B, item.Unlit ? 1f : 0f);
        if (e != lastEmission)
        {
            RL.Raylib.SetShaderValue(shader, locEmission, e, RL.ShaderUniformDataType.Vec4);
            lastEmission = e;
        }

        material.Maps[0].Color = ToRaylib(item.Color);
        RL.Raylib.DrawMesh(meshes.Get(item.Mesh), material, Matrix4x4.Transpose(item.World));
    }

    public void Draw(RenderFrame f)
    {
        if (!f.HasCamera)
        {
            return;
        }

        Begin(f);
        foreach (ref readonly var item in f.Opaque)
        {
            DrawItem(item);
        }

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
                RL.Rlgl.CheckRenderBatchLimit(4);
                RL.Rlgl.Begin((int)RL.DrawMode.Quads);
                RL.Rlgl.Color4ub(Color.ToByte(col.R), Color.ToByte(col.G), Color.ToByte(col.B), Color.ToByte(alpha));
                Vertex(pos - a - b);
                Vertex(pos + a - b);
                Vertex(pos + a + b);
                Vertex(pos - a + b);
                RL.Rlgl.End();
            }
        }
    }

    private static void Vertex(Vector3 v) => RL.Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec3);
        }
    }

    internal static RL.Color ToRaylib(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public void Dispose()
    {
        meshes.Dispose();
        RL.Raylib.UnloadShader(shader);
    }
}
