/*
 * Checks the draw list built from the canvases in a scene: drawing order, colours after tints and
 * group alpha, the render textures it reports, and allocation in steady frames. Each test creates
 * its own fixture, adds elements to it, and reads the result of RebuildDrawList. Colours are
 * compared in packed form, and FirstVertexColours reduces each quad to one entry. A change to the
 * scene is followed by a new rebuild before the next check, while the allocation test steps the
 * runtime and calls GetDrawList instead.
 */
using System.Numerics;
using Runner.Engine.UI;

namespace Runner.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Sixteen vertices give the colours of vertices 0, 4, 8 and 12. The stride of four holds for
    /// plain images; text, sliced or filled meshes would be misread.
    /// </summary>
    private static List<uint> FirstVertexColours(CanvasDrawList d)
    {
        // every image here is one quad: one colour per four vertices, in drawing order
        var list = new List<uint>();
        for (int i = 0; i < d.VertexCount; i += 4)
        {
            list.Add(d.Vertices[i].Color);
        }

        return list;
    }

    [Fact]
    public void CanvasesDrawBySortOrderAndElementsByHierarchy()
    {
        using var f = new UIFixture();
        // Created first but with sort order 5, so seeing it drawn last shows that sort order
        // decides, not creation order.
        var top = UIFactory.Canvas("top", sortOrder: 5);
        UIFactory.Image("t", top.Transform, Vector2.Zero, new Vector2(10, 10), Color.White);
        var a = UIFactory.Image("a", f.Root, Vector2.Zero, new Vector2(10, 10), Color.Red);
        UIFactory.Image("a1", a.Transform, Vector2.Zero, new Vector2(10, 10), Color.Green);
        var b = UIFactory.Image("b", f.Root, Vector2.Zero, new Vector2(10, 10), Color.Blue);
        var pack = (Color c) => CanvasDrawList.Pack(c);

        var d = f.Canvases.RebuildDrawList();
        // Green sits between red and blue because a child draws straight after its parent, before
        // the parent's next sibling.
        Assert.Equal([pack(Color.Red), pack(Color.Green), pack(Color.Blue), pack(Color.White)], FirstVertexColours(d));

        // Both orderings change at once: b moves ahead of a and its child, and sort order -1 puts
        // the top canvas beneath the root one.
        b.Transform.SetAsFirstSibling();
        top.SortOrder = -1;
        d = f.Canvases.RebuildDrawList();
        Assert.Equal([pack(Color.White), pack(Color.Blue), pack(Color.Red), pack(Color.Green)], FirstVertexColours(d));

        // same texture and clip: one command
        Assert.Equal(1, d.CommandCount);
    }

    [Fact]
    public void AMaterialColourTintsTheDrawnMeshWithoutARebuild()
    {
        using var f = new UIFixture();
        var img = UIFactory.Image("a", f.Root, Vector2.Zero, new Vector2(10, 10), new Color(1, 1, 1, 0.5f));
        // Fetched before the tint is set, so that Assert.Same below can tell a kept mesh from a
        // rebuilt one.
        var mesh = img.GetMesh();
        img.MaterialColor = new Color(1, 0, 0);
        var d = f.Canvases.RebuildDrawList();
        // The tint multiplies the vertex colour: (1, 1, 1, 0.5) times (1, 0, 0, 1) gives (1, 0, 0,
        // 0.5).
        Assert.Equal([CanvasDrawList.Pack(new Color(1, 0, 0, 0.5f))], FirstVertexColours(d));
        Assert.Same(mesh, img.GetMesh());
        // The image was made with alpha 0.5, so alpha is overridden here to compare just red,
        // green and blue.
        Assert.Equal(Color.White, mesh.Vertex(0).Color with { A = 1 }); // the mesh itself keeps its colours
    }

    [Fact]
    public void GroupsMultiplyAlphaAndHiddenThingsAreNotDrawn()
    {
        using var f = new UIFixture();
        var outer = UIFactory.Element("outer", f.Root);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIFactory.Element("inner", outer.Transform);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var img = UIFactory.Image("img", inner.Transform, Vector2.Zero, new Vector2(10, 10), new Color(1, 1, 1, 0.8f));
        // Image and both groups multiply: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(CanvasDrawList.Pack(new Color(1, 1, 1, 0.2f)), f.Canvases.RebuildDrawList().Vertices[0].Color);

        // The inner group now cuts off the outer one, leaving 0.8 * 0.5 = 0.4.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(CanvasDrawList.Pack(new Color(1, 1, 1, 0.4f)), f.Canvases.RebuildDrawList().Vertices[0].Color);

        // Zero alpha must leave no vertices at all, rather than invisible ones.
        innerGroup.Alpha = 0;
        Assert.Equal(0, f.Canvases.RebuildDrawList().VertexCount);
        // Each hiding cause is undone before the next is tried, so an empty list has a single
        // explanation.
        innerGroup.Alpha = 1;
        img.SceneObject.SetActive(false);
        Assert.Equal(0, f.Canvases.RebuildDrawList().VertexCount);
        img.SceneObject.SetActive(true);
        f.Canvas.Enabled = false;
        Assert.Equal(0, f.Canvases.RebuildDrawList().VertexCount);
    }

    [Fact]
    public void RenderTexturesShownAreReportedToTheBackend()
    {
        using var f = new UIFixture();
        var rtex = new RenderTexture("preview", 64, 64) { Update = RenderTextureUpdate.OnRequest, Camera = f.Canvas };
        var raw = UIFactory.Element("raw", f.Root).SceneObject.AddComponent<RawImage>();
        raw.Texture = rtex;
        Assert.Contains(rtex, f.Canvases.RebuildDrawList().RenderTextures);
        // An on-request texture starts out needing a render; MarkRendered clears that and
        // RequestRender raises it again.
        Assert.True(rtex.NeedsRender);
        rtex.MarkRendered();
        Assert.False(rtex.NeedsRender);
        rtex.RequestRender();
        Assert.True(rtex.NeedsRender);

        raw.SceneObject.SetActive(false);
        Assert.Empty(f.Canvases.RebuildDrawList().RenderTextures);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var f = new UIFixture();
        // The scene mixes a sliced panel, rich text with an outline, a radial fill, a button and a
        // scroll area, so that many update paths run in the measured frames.
        var panel = UIFactory.Image("panel", f.Root, Vector2.Zero, new Vector2(600, 600), Color.Gray, SpriteShapes.RoundedRect(20), ImageType.Sliced);
        var label = UIFactory.Label("label", panel.Transform, Vector2.Zero, new Vector2(500, 100), "<b>Score</b> <color=#ff0>42</color>");
        label.SceneObject.AddComponent<Outline>();
        var fill = UIFactory.Image("fill", panel.Transform, new Vector2(0, -200), new Vector2(400, 40), Color.Green, null, ImageType.Filled);
        fill.FillMethod = FillMethod.Radial360;
        var button = UIFactory.Button("button", panel.Transform, new Vector2(0, 200), new Vector2(300, 100), Color.White, "Go");
        button.OnClick.Add(() => { });
        var scroll = panel.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = UIFactory.Element("content", panel.Transform, Vector2.Zero, new Vector2(1000, 1000));
        // Warm-up: one-time costs such as compiling methods and growing buffers must be paid
        // before measuring. The taps also run the press and click paths.
        for (int i = 0; i < 30; i++)
        {
            f.Runtime.Pointer.InjectTap(UIFixture.Centre(button));
            f.Runtime.Step();
            f.Canvases.GetDrawList();
        }

        // Counts bytes allocated on this thread, whether or not they are collected later, so a
        // collection during the loop does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            fill.FillAmount = i / 60f; // a mesh rebuild each frame
            f.Runtime.Step();
            f.Canvases.GetDrawList();
            // The result is discarded; the call is here so that its own allocations would be
            // counted.
            _ = f.Events.IsPointerOverUI();
        }

        // The limit is exactly zero over all 60 frames, so even one boxed value, closure or list
        // growth in the loop fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
