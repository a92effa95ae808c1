using System.Numerics;
using RL = Raylib_cs;

namespace Runner.Engine.Backends;

/// <summary>
/// One compiled form of the lit shader with its material and the places of its light, fog and
/// emission values; the instanced form takes each copy's placement from a vertex attribute.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int locLightDir, locLightColor, locAmbient, locFogColor, locFogParams, locViewPos, locEmission;
    private Vector4 lastEmission = new(float.NaN);
    private RL.Material material;

    /// <param name="vertex">The vertex stage's source.</param>
    /// <param name="instanceAttribute">The per-copy matrix attribute of an instanced form; null for one mesh per draw.</param>
    public unsafe LitProgram(string vertex, string? instanceAttribute)
    {
        Shader = RL.Raylib.LoadShaderFromMemory(vertex, LitShader.Fragment);
        Valid = RL.Raylib.IsShaderValid(Shader);
        if (!Valid)
        {
            Log.Error(instanceAttribute is null
                ? "The lit shader did not compile; surfaces are drawn with the default shader"
                : "The instanced lit shader did not compile; copies of a mesh are drawn one by one");
        }
        else if (instanceAttribute is not null)
        {
            Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(Shader, instanceAttribute);
        }

        material = RL.Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        locLightDir = RL.Raylib.GetShaderLocation(Shader, "lightDir");
        locLightColor = RL.Raylib.GetShaderLocation(Shader, "lightColor");
        locAmbient = RL.Raylib.GetShaderLocation(Shader, "ambient");
        locFogColor = RL.Raylib.GetShaderLocation(Shader, "fogColor");
        locFogParams = RL.Raylib.GetShaderLocation(Shader, "fogParams");
        locViewPos = RL.Raylib.GetShaderLocation(Shader, "viewPos");
        locEmission = RL.Raylib.GetShaderLocation(Shader, "emission");
    }

    public RL.Shader Shader { get; }

    public bool Valid { get; }

    public ref RL.Material Material => ref material;

    /// <summary>The frame's light, fog and camera position.</summary>
    public void SetFrame(RenderFrame f)
    {
        var l = f.Lighting;
        SetVec3(locLightDir, l.LightDirection);
        SetVec3(locLightColor, new Vector3(l.LightColor.R, l.LightColor.G, l.LightColor.B));
        SetVec3(locAmbient, new Vector3(l.AmbientLight.R, l.AmbientLight.G, l.AmbientLight.B));
        SetVec3(locFogColor, new Vector3(l.FogColor.R, l.FogColor.G, l.FogColor.B));
        SetVec3(locFogParams, new Vector3(l.FogStartDistance, l.FogEndDistance, l.Fog ? 1f : 0f));
        SetVec3(locViewPos, f.CameraPosition);
        lastEmission = new Vector4(float.NaN);
    }

    /// <summary>The item's emission and unlit flag, sent only when they change.</summary>
    public void SetEmission(in DrawItem item)
    {
        var e = new Vector4(item.Emission.R, item.Emission.G, item.Emission.B, item.Unlit ? 1f : 0f);
        if (e != lastEmission && locEmission >= 0)
        {
            RL.Raylib.SetShaderValue(Shader, locEmission, e, RL.ShaderUniformDataType.Vec4);
            lastEmission = e;
        }
    }

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose() => RL.Raylib.UnloadShader(Shader);
}
