/*
 * Checks two ways of making drawing cheaper: coarser meshes for objects that look small, and
 * opaque items ordered so that equal ones form runs. The first tests pick a form directly by pixel
 * radius and then through whole frames with near and far spheres. The grouping test builds a mixed
 * scene and walks the opaque list with DrawBatches.RunEnd, as a drawer of instances would. A last
 * check tells software renderers from graphics cards by their name.
 */
using System.Numerics;
using Runner.Engine.Backends;

namespace Runner.Engine.Tests.Rendering;

/// <summary>Coarser forms of meshes by size on screen, and opaque draw lists grouped for instanced drawing.</summary>
public sealed class LodAndGroupingTests
{
    private static Camera Camera()
    {
        var o = new SceneObject("cam") { Tag = Engine.Camera.MainCameraTag };
        var c = o.AddComponent<Camera>();
        // Far enough to keep the objects placed at 300 in view.
        c.FarClip = 500f;
        return c;
    }

    /// <summary>
    /// A form may be used at or below its limit, and the coarsest allowed one wins: 40 gives
    /// medium, 40.1 still full, and at 8 both limits hold, so low is chosen.
    /// </summary>
    [Theory]
    [InlineData(1000f, "full")]
    [InlineData(40.1f, "full")]
    [InlineData(40f, "medium")]
    [InlineData(12f, "medium")]
    [InlineData(8f, "low")]
    [InlineData(0f, "low")]
    public void TheCoarsestFormAllowedByTheSizeOnScreenIsChosen(float pixels, string expected)
    {
        var full = Shapes.Sphere();
        full.Name = "full";
        var low = Shapes.Sphere(4, 6);
        low.Name = "low";
        var medium = Shapes.Sphere(8, 12);
        medium.Name = "medium";

        // added out of order: the forms are kept finest first
        full.AddLod(low, 8f);
        full.AddLod(medium, 40f);
        Assert.Equal(["medium", "low"], full.Lods.ToArray().Select(l => l.Mesh.Name));
        Assert.Equal(expected, full.ForPixelRadius(pixels).Name);
        // The first call offers the mesh as its own coarser form, the second gives a limit of 0;
        // both must throw.
        Assert.Throws<ArgumentException>(() => full.AddLod(full, 5f));
        Assert.Throws<ArgumentException>(() => full.AddLod(low, 0f));
    }

    [Fact]
    public void RoundPrimitivesFarAwayAreDrawnWithFewerTrianglesAndTheFrameCountsThem()
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend(540, 960) });
        Camera();
        var near = Primitive.Create(PrimitiveKind.Sphere, "near", null, Color.White);
        near.Transform.Position = new Vector3(0, 0, 2);
        var far = Primitive.Create(PrimitiveKind.Sphere, "far", null, Color.White);
        far.Transform.Position = new Vector3(0, 0, 300);
        var cube = Primitive.Create(PrimitiveKind.Cube, "cube", null, Color.White);
        cube.Transform.Position = new Vector3(2, 0, 300);

        var f = RenderWorld.Of(rt).BuildFrame(540, 960);
        // X and Z together are unique here; a shared key would make ToDictionary throw.
        var byZ = f.Opaque.ToArray().ToDictionary(i => (i.World.Translation.X, i.World.Translation.Z), i => i.Mesh);
        Assert.Same(Mesh.Sphere, byZ[(0f, 2f)]);
        var farMesh = byZ[(0f, 300f)];
        Assert.NotSame(Mesh.Sphere, farMesh);
        Assert.True(farMesh.TriangleCount < Mesh.Sphere.TriangleCount / 4, $"{farMesh.TriangleCount} triangles far away");
        Assert.Same(Mesh.Cube, byZ[(2f, 300f)]);
        // The frame counts the triangles of the forms drawn, so the far sphere adds its reduced
        // number.
        Assert.Equal(Mesh.Sphere.TriangleCount + farMesh.TriangleCount + Mesh.Cube.TriangleCount, f.TriangleCount);

        // the same sphere comes closer: the full form again
        far.Transform.Position = new Vector3(0, 0, 3);
        f = RenderWorld.Of(rt).BuildFrame(540, 960);
        // X = 0 picks out the two spheres and leaves the cube aside.
        Assert.All(f.Opaque.ToArray().Where(i => i.World.Translation.X == 0f), i => Assert.Same(Mesh.Sphere, i.Mesh));
    }

    [Fact]
    public void OpaqueItemsOfOneMeshAndMaterialAreNeighboursAndRunsSplitWhereTheLookChanges()
    {
        using var rt = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend(540, 960) });
        Camera();
        var red = new Material("red", new Color(1, 0, 0));
        var blue = new Material("blue", new Color(0, 0, 1));
        var alsoRed = new Material("also red", new Color(1, 0, 0));
        var kinds = new[] { PrimitiveKind.Cube, PrimitiveKind.Plane }; // shapes without coarser forms, so distance changes no mesh
        var mats = new[] { red, blue, alsoRed };
        for (int i = 0; i < 24; i++)
        {
            // Shape and material change from one object to the next, giving six combinations of
            // four objects each. Neither creation order nor distance would put equal ones side by
            // side.
            var o = Primitive.Create(kinds[i % 2], "p" + i, null, mats[i % 3]);
            o.Transform.Position = new Vector3((i % 6) - 3, 0, 10 + i);
        }

        var f = RenderWorld.Of(rt).BuildFrame(540, 960);
        var items = f.Opaque;
        Assert.Equal(24, items.Length);

        // every (mesh, colour) appears as one contiguous run, except that two materials of the same
        // colour may each make their own run: a run never mixes meshes or colours
        var runs = new List<(Mesh Mesh, Color Color, int Count)>();
        // There is no increment: RunEnd gives the index just past the run, and the next run starts
        // there.
        for (int i = 0; i < items.Length;)
        {
            int end = DrawBatches.RunEnd(items, i);
            for (int k = i; k < end; k++)
            {
                Assert.Same(items[i].Mesh, items[k].Mesh);
                Assert.Equal(items[i].Color, items[k].Color);
            }

            runs.Add((items[i].Mesh, items[i].Color, end - i));
            i = end;
        }

        Assert.Equal(24, runs.Sum(r => r.Count));
        // Four runs if both red materials merge for each mesh, six if they stay apart (2 meshes ×
        // 3 materials).
        Assert.InRange(runs.Count, 4, 6); // 2 meshes × 2 colours, red split at most by its two materials per mesh
        int meshChanges = 0;
        for (int i = 1; i < runs.Count; i++)
        {
            meshChanges += runs[i].Mesh == runs[i - 1].Mesh ? 0 : 1;
        }

        Assert.Equal(1, meshChanges); // all the cubes, then all the planes (or the other way round)
    }

    /// <summary>
    /// A driver family's name is not enough to mean software, and an empty or missing name counts
    /// as a graphics card.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRasterisersAreToldApartFromGraphicsCards(string? renderer, bool software)
    {
        Assert.Equal(software, GlRendererProbe.IsSoftware(renderer));
    }
}
