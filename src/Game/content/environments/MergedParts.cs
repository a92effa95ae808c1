using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Environments;

/// <summary>
/// Primitives of one colour in a prop that keeps its shape at every size (the needles of a pine,
/// a cactus, a palm's leaves), merged into one mesh the first time one is placed and shared by every
/// copy after, so that each copy is one draw instead of one per primitive and all copies are drawn
/// together. The mesh takes the prop's material, so a palette change recolours it as it did the parts.
/// </summary>
internal sealed class MergedParts
{
    private readonly string name;
    private readonly Piece[] pieces;
    private readonly Lazy<Mesh?> mesh;

    public MergedParts(string name, params Piece[] pieces)
    {
        this.name = name;
        this.pieces = pieces;
        mesh = new(() => Merge(name, pieces));
    }

    /// <summary>A primitive of the prop at size 1: place, scale and rotation (Euler degrees) in the prop's space.</summary>
    public readonly record struct Piece(PrimitiveKind Kind, Vector3 Position, Vector3 Scale, Vector3 Euler = default);

    /// <summary>The prop's pieces under <paramref name="parent"/> at <paramref name="size"/>, in <paramref name="color"/>.</summary>
    public static void Place(SceneryBuilder b, MergedParts parts, Transform parent, float size, Color color)
    {
        if (parts.mesh.Value is not { } merged)
        {
            // too large to merge: the pieces one by one
            foreach (var p in parts.pieces)
            {
                b.Part(p.Kind, parts.name, parent, p.Position * size, p.Scale * size, color, p.Euler);
            }

            return;
        }

        var o = new SceneObject(parts.name, parent);
        o.Transform.LocalScale = new Vector3(size);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = merged;
        r.SharedMaterial = b.Material(color);
    }

    private static Mesh? Merge(string name, Piece[] pieces)
    {
        var model = SceneObject.CreateTemplate(name);
        var material = new Material(name);
        foreach (var p in pieces)
        {
            var t = Primitive.Create(p.Kind, name, model.Transform, material).Transform;
            t.LocalPosition = p.Position;
            t.LocalRotation = MathX.Euler(p.Euler.X, p.Euler.Y, p.Euler.Z);
            t.LocalScale = p.Scale;
        }

        var merged = MeshMerger.Merge(model.Transform, "scenery " + name, bakeColours: false);
        return merged.Count == 1 ? merged[0].Mesh : null;
    }
}
