using System.Numerics;

namespace Runner.Engine;

/// <summary>One mesh of a merged model and the material it is drawn with.</summary>
public readonly record struct MergedMesh(Mesh Mesh, Material Material);

/// <summary>
/// Merges a model made of several renderers (a tree of primitives) into few meshes, each part's
/// vertices placed by its transform relative to the model's root, so that a copy of the model is
/// one draw per mesh instead of one per part. With colours baked, parts of every colour share one
/// mesh that keeps their colours in its vertices, drawn with a white material (parts differing in
/// emission, lighting or transparency still go to meshes of their own); without, there is one
/// mesh per material, which keeps materials that change at run time (palettes) working.
/// A merged mesh has coarser forms when its parts have: at each size on screen at which a part
/// would switch to a coarser form of its own, the merged mesh switches to one made of every part
/// in the form it would have on its own at that size, so the model looks as its parts did.
/// </summary>
public static class MeshMerger
{
    /// <summary>Sizes on screen closer than this factor share one coarser form (the finer of the two sizes).</summary>
    public const float LodStep = 1.5f;

    private readonly record struct Part(Mesh Mesh, Matrix4x4 Placement, float Radius, Color Color);

    /// <summary>
    /// The merged meshes of the renderers under <paramref name="root"/> (the root's own included;
    /// skinned renderers and renderers without a mesh are left out), named after
    /// <paramref name="name"/>. The tree itself is not changed. Empty when there is nothing to merge
    /// or when a mesh would pass 65,535 vertices.
    /// </summary>
    public static List<MergedMesh> Merge(Transform root, string name, bool bakeColours)
    {
        ArgumentNullException.ThrowIfNull(root);
        Matrix4x4.Invert(root.LocalToWorld, out var toRoot);
        var groups = new List<(Material Key, List<Part> Parts)>();
        foreach (var r in root.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (r is SkinnedMeshRenderer || r.Mesh is not { IsReleased: false } mesh)
            {
                continue;
            }

            var m = r.SharedMaterial;
            var placement = r.Transform.LocalToWorld * toRoot;
            var part = new Part(mesh, placement, mesh.Bounds.Transformed(placement).Extents.Length(), m.Color);
            int g = groups.FindIndex(x => bakeColours ? SameSurface(x.Key, m) : x.Key == m);
            if (g < 0)
            {
                var key = bakeColours ? new Material(name, Color.White) { Emission = m.Emission, Unlit = m.Unlit } : m;
                if (bakeColours && m.IsTransparent)
                {
                    key.Color = new Color(1f, 1f, 1f, m.Color.A);
                }

                groups.Add((key, [part]));
            }
            else
            {
                groups[g].Parts.Add(part);
            }
        }

        var merged = new List<MergedMesh>();
        for (int g = 0; g < groups.Count; g++)
        {
            var (material, parts) = groups[g];
            string meshName = groups.Count == 1 ? name : $"{name} {g + 1}";
            var full = Build(meshName, parts, bakeColours ? material.Color.A : -1f, pixelRadius: float.PositiveInfinity, 1f);
            if (full is null)
            {
                return [];
            }

            AddLods(full, parts, bakeColours ? material.Color.A : -1f);
            merged.Add(new MergedMesh(full, material));
        }

        return merged;
    }

    private static bool SameSurface(Material a, Material b) =>
        a.Emission == b.Emission && a.Unlit == b.Unlit && a.IsTransparent == b.IsTransparent && (!a.IsTransparent || a.Color.A == b.Color.A);

    /// <summary>The coarser forms: one at each size on screen at which some part switches (sizes close together share one).</summary>
    private static void AddLods(Mesh full, List<Part> parts, float alpha)
    {
        float radius = full.Bounds.Extents.Length();
        var sizes = new List<float>();
        foreach (var p in parts)
        {
            if (p.Radius <= 0f)
            {
                continue;
            }

            foreach (var lod in p.Mesh.Lods)
            {
                sizes.Add(lod.MaxPixelRadius * radius / p.Radius);
            }
        }

        sizes.Sort((a, b) => b.CompareTo(a));
        int i = 0;
        while (i < sizes.Count)
        {
            // the finest size of a cluster: no part turns coarser sooner than it would on its own
            int j = i;
            while (j + 1 < sizes.Count && sizes[i] / sizes[j + 1] < LodStep)
            {
                j++;
            }

            float size = sizes[j];
            if (Build(full.Name + " lod", parts, alpha, size, radius) is { } coarse && coarse.TriangleCount < full.TriangleCount)
            {
                full.AddLod(coarse, size);
            }

            i = j + 1;
        }
    }

    /// <summary>
    /// The parts in one mesh, each in the form it takes when the merged mesh's bounding sphere
    /// (of <paramref name="radius"/>) covers <paramref name="pixelRadius"/> pixels; colours in the
    /// vertices when <paramref name="alpha"/> is not negative.
    /// </summary>
    private static Mesh? Build(string name, List<Part> parts, float alpha, float pixelRadius, float radius)
    {
        int vertices = 0, indices = 0;
        var meshes = new Mesh[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            // a part whose own size on screen is this one's switches here: rounding must not keep it finer
            meshes[i] = float.IsPositiveInfinity(pixelRadius) ? p.Mesh : p.Mesh.ForPixelRadius(pixelRadius * p.Radius / radius * (1f - 1e-4f));
            vertices += meshes[i].VertexCount;
            indices += meshes[i].Indices.Length;
        }

        if (vertices > ushort.MaxValue)
        {
            return null;
        }

        var pos = new Vector3[vertices];
        var nor = new Vector3[vertices];
        var idx = new ushort[indices];
        var col = alpha >= 0f ? new Color[vertices] : null;
        int v = 0, k = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var mesh = meshes[i];
            var m = parts[i].Placement;
            Matrix4x4.Invert(m, out var inv);
            var normals = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0f;
            for (int a = 0; a < mesh.VertexCount; a++)
            {
                pos[v + a] = Vector3.Transform(mesh.Vertices[a], m);
                nor[v + a] = MathX.NormalizeSafe(Vector3.TransformNormal(mesh.Normals[a], normals));
                if (col is not null)
                {
                    var c = parts[i].Color;
                    col[v + a] = new Color(c.R, c.G, c.B, 1f);
                }
            }

            var src = mesh.Indices;
            for (int t = 0; t < src.Length; t += 3)
            {
                idx[k + t] = (ushort)(src[t] + v);
                idx[k + t + 1] = (ushort)(src[mirrored ? t + 2 : t + 1] + v);
                idx[k + t + 2] = (ushort)(src[mirrored ? t + 1 : t + 2] + v);
            }

            v += mesh.VertexCount;
            k += src.Length;
        }

        return new Mesh(name, pos, nor, idx) { Colors = col };
    }
}
