using System.Numerics;
using RL = Raylib_cs;

namespace Runner.Engine.Backends;

/// <summary>
/// A frame's draw list turned into plain Raylib arguments (meshes, colours, matrices), replayed
/// with nothing but Raylib calls: the baseline against which the benchmark weighs the renderer's
/// own cost (walking the scene, culling, building the list).
/// </summary>
public sealed class BareReplay
{
    private readonly RL.Mesh[] meshes;
    private readonly RL.Color[] colors;
    private readonly Matrix4x4[] matrices;
    private readonly Vector4[] emissions;
    private readonly RL.Shader shader;
    private readonly RL.Material material;
    private readonly Matrix4x4 view;
    private readonly Matrix4x4 projection;
    private readonly RL.Color background;
    private readonly int locEmission;

    internal BareReplay(RenderFrame frame, RaylibSceneRenderer scene)
    {
        var items = frame.Opaque;
        int n = items.Length;
        meshes = new RL.Mesh[n];
        colors = new RL.Color[n];
        matrices = new Matrix4x4[n];
        emissions = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            meshes[i] = scene.GpuMesh(items[i].Mesh);
            colors[i] = RaylibSceneRenderer.ToRaylib(items[i].Color);
            matrices[i] = Matrix4x4.Transpose(items[i].World);
            emissions[i] = new Vector4(items[i].Emission.R, items[i].Emission.G, items[i].Emission.B, items[i].Unlit ? 1f : 0f);
        }

        shader = scene.Shader;
        material = scene.Material;
        locEmission = RL.Raylib.GetShaderLocation(shader, "emission");
        view = Matrix4x4.Transpose(frame.View);
        projection = Matrix4x4.Transpose(frame.Projection);
        background = RaylibSceneRenderer.ToRaylib(frame.Background.WithAlpha(1f));
    }

    public int Count => meshes.Length;

    /// <summary>Draws and shows one frame of the recorded list (light and fog uniforms stay as the renderer left them).</summary>
    public unsafe void DrawFrame()
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(background);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.SetMatrixProjection(projection);
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.SetMatrixModelView(view);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.SetCullFace(0);
        var m = material;
        var last = new Vector4(float.NaN);
        for (int i = 0; i < meshes.Length; i++)
        {
            if (emissions[i] != last)
            {
                RL.Raylib.SetShaderValue(shader, locEmission, emissions[i], RL.ShaderUniformDataType.Vec4);
                last = emissions[i];
            }

            m.Maps[0].Color = colors[i];
            RL.Raylib.DrawMesh(meshes[i], m, matrices[i]);
        }

        RL.Rlgl.SetCullFace(1);
        RL.Raylib.EndMode3D();
        RL.Raylib.EndDrawing();
    }
}
