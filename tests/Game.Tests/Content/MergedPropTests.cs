/*
 * Checks that merging a prop's parts of one colour leaves every vertex where the separate parts
 * would have put it. The test builds one prop with SceneryBuilder, lists its green parts by hand,
 * and compares both sets of vertices in world space, pair by pair. It then adds more props of each
 * kind at other places and sizes and counts the distinct meshes.
 */
using System.Numerics;
using Runner.Content.Environments;
using Runner.Engine;

namespace Runner.GameTests.Content;

/// <summary>Props whose parts of one colour are merged into one shared mesh stand where their parts stood, in the prop's material.</summary>
public class MergedPropTests
{
    /// <summary>
    /// Each name selects a case of the switch below; "palm" takes the default, so a kind added here
    /// without its own case would be compared with a palm.
    /// </summary>
    public static TheoryData<string> Props() => new() { "pine", "cactus", "palm" };

    [Theory]
    [MemberData(nameof(Props))]
    public void AMergedPropCoversWhatItsPartsCoveredInOneDrawPerColour(string kind)
    {
        using var rt = new Runtime(new RuntimeOptions());
        Log.Clear();
        var b = new SceneryBuilder("scenery", MeadowEnvironment.Style, seed: 3);
        var trunk = new Color(0.4f, 0.3f, 0.2f);
        var green = new Color(0.2f, 0.6f, 0.3f);
        const float Size = 1.4f;
        var at = new Vector3(20f, -0.6f, 30f);

        // the parts one by one, as the prop was built before its parts of one colour were merged
        (PrimitiveKind Kind, Vector3 Pos, Vector3 Scale, Vector3 Euler)[] parts;
        // Parts are given for a prop of size 1, in the order they were merged, since the vertices
        // are compared by a running index.
        switch (kind)
        {
            case "pine":
                Runner.Content.Environments.Props.Pine(b, at, trunk, green, Size);
                parts = [(PrimitiveKind.Cone, new(0, 2.0f, 0), new(2.2f, 2.4f, 2.2f), default), (PrimitiveKind.Cone, new(0, 3.3f, 0), new(1.5f, 1.9f, 1.5f), default)];
                break;
            case "cactus":
                Runner.Content.Environments.Props.Cactus(b, at, green, Size);
                parts = [(PrimitiveKind.Capsule, new(0, 1.5f, 0), new(1.6f, 3f, 1.6f), default), (PrimitiveKind.Capsule, new(-0.6f, 1.9f, 0), new(1f, 1.4f, 1f), new(0, 0, 35)), (PrimitiveKind.Capsule, new(0.55f, 1.4f, 0), new(1f, 1.2f, 1f), new(0, 0, -35))];
                break;
            default:
                Runner.Content.Environments.Props.Palm(b, at, trunk, green, Size);
                // Four flattened spheres at 45, 135, 225 and 315 degrees around the crown; the
                // first has its centre at x = 0.75 + 1.1 * cos 45 = 1.53 and y = 4 - 0.25 = 3.75.
                parts = [.. Enumerable.Range(0, 4).Select(i => (PrimitiveKind.Sphere, new Vector3(0.75f, 4f, 0) + Vector3.Transform(new Vector3(1.1f, 0, 0), MathX.Euler(0, (i * 90) + 45, 0)) - new Vector3(0, 0.25f, 0), new Vector3(2.4f, 0.25f, 0.9f), new Vector3(0, (i * 90) + 45, -18)))];
                break;
        }

        // The newest prop is the root's last child, so this must be read before further props are
        // added.
        var group = b.Root.GetChild(b.Root.ChildCount - 1);
        var merged = group.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.SharedMaterial.Color == green).ToArray();
        var one = Assert.Single(merged);
        Assert.Same(b.Material(green), one.SharedMaterial);

        // the merged mesh's vertices, where it is drawn, are the parts' vertices where they were drawn
        var groupToWorld = group.LocalToWorld;
        var drawnAt = one.Transform.LocalToWorld;
        var mesh = one.Mesh!;
        int v = 0;
        foreach (var (k, pos, scale, euler) in parts)
        {
            // Scale comes first, then rotation; the translation is set afterwards, so neither
            // affects it. The pine's lower cone gets a width of 2.2 * 1.4 = 3.08 and its centre at
            // y = 2.8.
            var local = Matrix4x4.CreateScale(scale * Size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler.X, euler.Y, euler.Z));
            local.Translation = pos * Size;
            foreach (var p in Mesh.Primitive(k).Vertices)
            {
                var was = Vector3.Transform(p, local * groupToWorld);
                var now = Vector3.Transform(mesh.Vertices[v++], drawnAt);
                Assert.True(Vector3.Distance(was, now) < 1e-3f, $"vertex {v - 1}: {now}, the part's was {was}");
            }
        }

        // Catches surplus vertices in the merged mesh, which the loop would not reach.
        Assert.Equal(mesh.VertexCount, v);

        // every copy draws the same mesh, so that all of them are drawn at once
        Runner.Content.Environments.Props.Cactus(b, at + new Vector3(10, 0, 0), green, 0.8f);
        Runner.Content.Environments.Props.Pine(b, at + new Vector3(20, 0, 0), trunk, green, 1.1f);
        Runner.Content.Environments.Props.Palm(b, at + new Vector3(30, 0, 0), trunk, green, 1.2f);
        // Four props of three kinds are present, one kind twice at different sizes, so three
        // meshes means that size lives in the transform and not in the vertices.
        var meshes = b.Root.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.SharedMaterial.Color == green).Select(r => r.Mesh).Distinct().Count();
        Assert.Equal(3, meshes);
        Assert.Empty(Log.Lines);
    }
}
