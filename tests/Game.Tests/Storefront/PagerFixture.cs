using System.Numerics;
using Orvane.Meta.Storefront;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.GameTests.Storefront;

/// <summary>
/// A headless canvas on a 540 x 960 screen (one pixel is two canvas units) with a 600 x 600 pager
/// in the middle whose content holds <c>pages</c> pages of 600 x 600 side by side.
/// </summary>
internal sealed class PagerFixture : IDisposable
{
    public PagerFixture(int pages = 3)
    {
        Runtime = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend(540, 960) });
        Runtime.Pointer.InjectedOnly = true;
        var canvas = UIFactory.Canvas();
        var view = UIFactory.Image("view", canvas.Transform, Vector2.Zero, new Vector2(600, 600), Color.Gray);
        view.SceneObject.AddComponent<RectMask>();
        Content = UIFactory.Element("content", view.Transform);
        Content.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(600 * pages, 600));
        Content.Pivot = new Vector2(0, 0.5f);
        for (int i = 0; i < pages; i++)
        {
            UIFactory.Image("page" + i, Content.Transform, new Vector2(300 + 600 * i, 0), new Vector2(600, 600), Color.White)
                .RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(300 + 600 * i, 0), new Vector2(600, 600));
        }

        Pager = view.SceneObject.AddComponent<ScrollRectSwipe>();
        Pager.Content = Content;
        Pager.Vertical = false;
        Pager.OnPageChanged.Add(i => Pages.Add(i));
        Runtime.Step();
    }

    public Runtime Runtime { get; }

    public ScrollRectSwipe Pager { get; }

    public RectTransform Content { get; }

    /// <summary>Every page index the pager announced.</summary>
    public List<int> Pages { get; } = [];

    public static Vector2 Centre => new(270, 480);

    /// <summary>A drag of <paramref name="pixels"/> along x in <paramref name="moves"/> moves, <paramref name="framesPerMove"/> frames apart.</summary>
    public void Swipe(float pixels, int moves, int framesPerMove = 1)
    {
        Runtime.Pointer.InjectPress(Centre);
        Runtime.Step();
        for (int i = 1; i <= moves; i++)
        {
            Runtime.Pointer.InjectMove(Centre + new Vector2(pixels * i / moves, 0));
            Runtime.StepFrames(framesPerMove);
        }

        Runtime.Pointer.InjectRelease();
        Runtime.Step();
    }

    /// <summary>Lets the glide finish.</summary>
    public void Settle() => Assert.True(Runtime.StepUntil(() => !Pager.IsGliding, 600), "the pager kept gliding");

    public void Dispose() => Runtime.Dispose();
}
