using System.Numerics;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content.Screens;

namespace Runner.Content.Boot;

/// <summary>
/// The boot's loading screen: a full-screen canvas with a warm gradient, the game's title, a
/// "Loading…" line and the bar. It sits above the HUD and below the level loader's fader, and it
/// catches the pointer while it is up, so that nothing reaches the game behind it.
/// </summary>
internal static class LoadingScreen
{
    public const string Name = "LoadingScreen";
    public const int SortOrder = 900;

    private static readonly Color Top = Color.FromHex("#FFB54D");
    private static readonly Color Bottom = Color.FromHex("#F0566A");
    private static readonly Color ChinaTop = Color.FromHex("#F4C04A");
    private static readonly Color ChinaBottom = Color.FromHex("#C8102E");

    /// <summary>Builds the screen into the scene being built and wires it to the boot controller.</summary>
    public static LoadingScreenView Build(LoadingController controller)
    {
        var root = new SceneObject(Name);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.FitReference = true;
        var view = root.AddComponent<LoadingScreenView>();
        view._controller = controller;

        var bg = UIFactory.Stretched("bg", root.Transform).SceneObject.AddComponent<Image>();
        bg.Sprite = Gradient.Vertical("loading-bg", Top, Bottom);
        view._bg = bg;
        view._chinaBG = Gradient.Vertical("loading-bg-china", ChinaTop, ChinaBottom);

        // a low sun behind the title
        var sun = UIFactory.Image("sun", root.Transform, new Vector2(0, 420), new Vector2(760, 760), new Color(1f, 0.93f, 0.62f, 0.35f), SpriteShapes.Circle(UiKit.ShapePixels));
        sun.RaycastTarget = false;
        var heart = UIFactory.Image("heart", root.Transform, new Vector2(0, 560), new Vector2(220, 220), Color.White, Icons.Sprite(IconKind.Heart, UiKit.ShapePixels));
        heart.RaycastTarget = false;

        var title = UIFactory.Label("title", root.Transform, new Vector2(0, 300), new Vector2(1000, 200), "FIT RUNNER", 150);
        title.Bold = true;
        title.RaycastTarget = false;
        var shadow = title.SceneObject.AddComponent<Outline>();
        shadow.EffectColor = new Color(0.55f, 0.12f, 0.2f, 0.55f);
        shadow.EffectDistance = new Vector2(5, -5);

        var caption = UIFactory.Label("caption", root.Transform, new Vector2(0, -560), new Vector2(900, 90), "Loading…", 60);
        caption.RaycastTarget = false;
        caption.SceneObject.AddComponent<TranslatedText>().key = TranslationKeys.Loading;

        var frame = UIFactory.Image("bar", root.Transform, new Vector2(0, -670), new Vector2(780, 72), new Color(0.25f, 0.05f, 0.12f, 0.35f), SpriteShapes.RoundedRect(36), ImageType.Sliced);
        var fill = UIFactory.Image("fill", frame.Transform, Vector2.Zero, new Vector2(748, 42), Color.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        fill.FillAmount = 0f;
        view._loadingBar = fill;
        return view;
    }
}
