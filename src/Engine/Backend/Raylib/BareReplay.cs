using System.Numerics;
using RL = Raylib_cs;

namespace Runner.Engine.Backends;

/// <summary>
/// A frame's draw list turned into plain Raylib arguments (meshes, colours, matrices) in the runs
/// the renderer draws it in (copies of one look instanced, the rest one by one), replayed with
/// nothing but Raylib calls: the baseline against which the benchmark weighs the renderer's own
/// cost (walking the scene, culling, building the list).
/// </summary>
public sealed class BareReplay
{
    private readonly Run[] runs;
    private readonly Matrix4x4[] matrices;
    private readonly RL.Shader shader;
    private readonly RL.Material material;
    private readonly RL.Shader instancedShader;
    private readonly RL.Material instancedMaterial;
    private readonly Matrix4x4 view;
    private readonly Matrix4x4 projection;
    private readonly RL.Color background;
    private readonly int locEmission;
    private readonly int locInstancedEmission;

    private readonly record struct Run(RL.Mesh Mesh, RL.Color Color, Vector4 Emission, int First, int Count, bool Instanced);

    internal BareReplay(RenderFrame frame, RaylibSceneRenderer scene)
    {
        var items = frame.Opaque;
        matrices = new Matrix4x4[items.Length];
        var list = new List<Run>();
        for (int i = 0; i < items.Length;)
        {
            int end = DrawBatches.RunEnd(items, i);
            bool instanced = scene.CanInstance && end - i >= DrawBatches.MinInstances;
            for (int k = i; k < end; k++)
            {
                matrices[k] = Matrix4x4.Transpose(items[k].World);
                if (!instanced)
                {
                    list.Add(Make(scene, items[k], k, 1, false));
                }
            }

            if (instanced)
            {
                list.Add(Make(scene, items[i], i, end - i, true));
            }

            i = end;
        }

        runs = [.. list];
        shader = scene.Shader;
        material = scene.Material;
        instancedMaterial = scene.InstancedMaterial;
        instancedShader = instancedMaterial.Shader;
        locEmission = RL.Raylib.GetShaderLocation(shader, "emission");
        locInstancedEmission = RL.Raylib.GetShaderLocation(instancedShader, "emission");
        view = Matrix4x4.Transpose(frame.View);
        projection = Matrix4x4.Transpose(frame.Projection);
        background = RaylibSceneRenderer.ToRaylib(frame.Background.WithAlpha(1f));
    }

    private static Run Make(RaylibSceneRenderer scene, in DrawItem item, int first, int count, bool instanced) =>
        new(scene.GpuMesh(item.Mesh), RaylibSceneRenderer.ToRaylib(item.Color),
            new Vector4(item.Emission.R, item.Emission.G, item.Emission.B, item.Unlit ? 1f : 0f), first, count, instanced);

    /// <summary>Meshes drawn (copies counted one by one).</summary>
    public int Count => matrices.Length;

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
        var mi = instancedMaterial;
        fixed (Matrix4x4* placed = matrices)
        {
            foreach (var run in runs)
            {
                if (run.Instanced)
                {
                    RL.Raylib.SetShaderValue(instancedShader, locInstancedEmission, run.Emission, RL.ShaderUniformDataType.Vec4);
                    mi.Maps[0].Color = run.Color;
                    RL.Raylib.DrawMeshInstanced(run.Mesh, mi, placed + run.First, run.Count);
                }
                else
                {
                    RL.Raylib.SetShaderValue(shader, locEmission, run.Emission, RL.ShaderUniformDataType.Vec4);
                    m.Maps[0].Color = run.Color;
                    RL.Raylib.DrawMesh(run.Mesh, m, matrices[run.First]);
                }
            }
        }

        RL.Rlgl.SetCullFace(1);
        RL.Raylib.EndMode3D();
        RL.Raylib.EndDrawing();
    }
}
