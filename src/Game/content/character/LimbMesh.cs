using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Character;

/// <summary>
/// Capsule meshes for the runner's limbs that carry the same two blend shapes as the body (index 0
/// and 1), so that arms and legs fill out with the torso as the runner gets fatter.
/// </summary>
public static class LimbMesh
{
    /// <summary>A capsule along Y centred on the origin; shape 0 and shape 1 each widen it by the given share of its radius.</summary>
    public static Mesh Build(string name, float length, float radius, float grow0, float grow1)
    {
        var mesh = Shapes.Capsule(length + 2f * radius, radius);
        mesh.Name = name;
        mesh.AddBlendShape(Widen("Belly", mesh, grow0));
        mesh.AddBlendShape(Widen("Girth", mesh, grow1));
        return mesh;
    }

    private static BlendShape Widen(string name, Mesh mesh, float share)
    {
        var v = mesh.Vertices;
        var dv = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            dv[i] = new Vector3(v[i].X, 0f, v[i].Z) * share;
        }

        return new BlendShape(name, dv, new Vector3[v.Length]);
    }
}
