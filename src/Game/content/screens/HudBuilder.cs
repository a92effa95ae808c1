using System.Numerics;
using Orvane.Distribution;
using Orvane.Meta.Collectibles.Effects;
using Orvane.Meta.Shops;
using Runner.Engine;
using Runner.Engine.UI;
using static Runner.Content.Screens.UiKit;

namespace Runner.Content.Screens;

/// <summary>
/// The in-run HUD: level numbers around the progress bar at the top, the onboarding hand over its
/// "drag to move" hint, the start dock (start-fitter offer, shop button) and the empty shop panel.
/// </summary>
internal static class HudBuilder
{
    public static void BuildProgress(Transform ui)
    {
        var progress = Node(UiPaths.Progress, ui, new Vector2(0, -230), new Vector2(860, 140), Top);

        // the fill keeps its round ends however short it is
        CappedBarBuilder.Build("bar", progress.Transform, Vector2.Zero, new Vector2(560, 54), Lime, Ink.WithAlpha(0.55f));

        LevelBadge("current", progress.Transform, -360, Green);
        LevelBadge("next", progress.Transform, 360, Slate);
    }

    /// <summary>The finish floor's multipliers, written over the tiles in the game's font (under the rest of the HUD).</summary>
    public static void BuildFloorLabels(Transform ui)
    {
        var node = Stretched(UiPaths.FloorLabels, ui);
        var labels = node.SceneObject.AddComponent<FloorLabels>();
        for (int i = 0; i < 7; i++)
        {
            var label = Text("tile" + i, node.Transform, Vector2.Zero, new Vector2(320, 170), 150, Color.White);
            label.BestFit = false;
            var outline = label.SceneObject.AddComponent<Outline>();
            outline.EffectColor = Ink.WithAlpha(0.9f);
            outline.EffectDistance = new Vector2(5, -5);
            label.SceneObject.SetActive(false);
            labels.labels.Add(label);
        }
    }

    /// <summary>
    /// What hides the floor's labels: the see-through bars at the top (the progress bar with its
    /// level badges, the fitness meter) and the end screens, once they are built.
    /// </summary>
    public static void HideFloorLabels(Transform ui)
    {
        var labels = ui.Find<FloorLabels>(UiPaths.FloorLabels)!;
        labels.covers = [ui.Find<RectTransform>(UiPaths.Progress)!, ui.Find<RectTransform>(UiPaths.Fitness)!];
        labels.screens = [ui.SceneObject.Find(UiPaths.VictoryCoins)!, ui.SceneObject.Find(UiPaths.Loss)!, ui.SceneObject.Find(UiPaths.SkinProgressionParent)!];
    }

    /// <summary>The fitness meter under the progress bar, with the mark of the next gate's requirement.</summary>
    public static void BuildFitness(Transform ui)
    {
        const float BarWidth = 460f;
        var node = Node(UiPaths.Fitness, ui, new Vector2(0, -345), new Vector2(760, 70), Top);
        var back = Panel("back", node.Transform, Vector2.Zero, new Vector2(760, 70), Ink.WithAlpha(0.45f), 35);
        back.RaycastTarget = false;
        Translated("caption", node.Transform, new Vector2(-260, 0), new Vector2(210, 60), 36, Color.White, TranslationKeys.Fitness);
        var fill = CappedBarBuilder.Build("bar", node.Transform, new Vector2(100, 0), new Vector2(BarWidth + 16, 44), Lime, Ink.WithAlpha(0.6f));
        var mark = Panel("mark", fill.Transform.Parent!, Vector2.Zero, new Vector2(10, 62), Color.White, 5);
        mark.RaycastTarget = false;
        AddShadow(mark.SceneObject, new Vector2(0, -3));
        var meter = node.SceneObject.AddComponent<FitnessMeter>();
        meter.fill = fill;
        meter.mark = mark.GetComponent<RectTransform>();
        meter.markWidth = BarWidth;
    }

    private static void LevelBadge(string name, Transform parent, float x, Color color)
    {
        var ring = Circle(name, parent, new Vector2(x, 0), 136, Color.White);
        AddShadow(ring.SceneObject, new Vector2(0, -8));
        Circle("face", ring.Transform, Vector2.Zero, 112, color);
        Text("level", ring.Transform, new Vector2(0, 2), new Vector2(110, 90), 60, Color.White, text: "1");
    }

    /// <summary>The coin counter; built last so that it stays on top of the end screens, where the reward flies to it.</summary>
    public static void BuildCoins(Transform ui)
    {
        var pill = Panel(UiPaths.Coins, ui, new Vector2(-200, -95), new Vector2(320, 104), Ink.WithAlpha(0.6f), 52, TopRight);
        var coin = Icon("coin", pill.Transform, new Vector2(-118, 0), 124, IconKind.Coin, Gold);
        var fx = Icon("fx", coin.Transform, Vector2.Zero, 200, IconKind.Star, Cream, shadow: false);
        fx.SceneObject.AddComponent<UiBurst>();
        fx.SceneObject.SetActive(false);
        var amount = Text("amount", pill.Transform, new Vector2(48, 0), new Vector2(190, 90), 62, Color.White, TextAnchor.MiddleLeft, "0");

        // a counter of the collect effects: the shop's coin flights land on its coin
        var counter = pill.SceneObject.AddComponent<CollectibleCounter>();
        counter.icon = coin;
        counter.amountLabel = amount;
        counter.referenceId = OrvaneShopAdapter.c_MAIN_CURRENCY_ID;
        counter.fxAmountRatio = 0.06f;
    }

    public static void BuildOnboarding(Transform ui)
    {
        var onboarding = Stretched(UiPaths.Onboarding, ui);
        var t = onboarding.Transform;

        // a shade over everything but the lane the finger sweeps (the hole is fitted when it shows);
        // taps go through it, since a tap anywhere starts the run
        var focus = Stretched("focus", t).SceneObject.AddComponent<UIFocus>();
        focus.Color = Ink.WithAlpha(0.5f);
        focus.RaycastTarget = false;
        Translated("hint", t, new Vector2(0, -170), new Vector2(900, 120), 84, Color.White, TranslationKeys.DragToMove);

        // the lane the finger sweeps along, with an arrow at each end
        Panel("track", t, new Vector2(0, -300), new Vector2(640, 26), Color.White.WithAlpha(0.55f), 13);
        var left = Icon("left", t, new Vector2(-380, -300), 96, IconKind.Arrow, Color.White);
        left.Transform.LocalRotation = MathX.Euler(0, 0, 180);
        Icon("right", t, new Vector2(380, -300), 96, IconKind.Arrow, Color.White);

        Node("bounds", t, new Vector2(0, -300), new Vector2(560, 40));
        Icon("hand", t, new Vector2(-280, -372), 200, IconKind.Hand, Color.White);
        onboarding.SceneObject.SetActive(false);
    }

    public static void BuildStartDock(Transform ui)
    {
        var dock = Stretched(UiPaths.MainMenuDock, ui);
        var d = dock.Transform;

        var fitter = Node("startFitter", d, new Vector2(0, 250), new Vector2(660, 280), Bottom);
        var button = Button("button", fitter.Transform, new Vector2(0, 40), new Vector2(600, 160), Green, GreenLip, 56);
        button.SceneObject.AddComponent<UIPulse>();
        var video = Panel("video", button.Transform, new Vector2(-205, 4), new Vector2(110, 90), Color.White, 24);
        Icon("play", video.Transform, new Vector2(4, 0), 58, IconKind.Play, Green, shadow: false);
        Translated("text", button.Transform, new Vector2(60, 4), new Vector2(400, 120), 64, Color.White, TranslationKeys.StartFitter);
        // the hint sits over the track, which is light in some themes: a dark pill keeps it readable
        Panel("hintBack", fitter.Transform, new Vector2(0, -105), new Vector2(600, 110), Navy.WithAlpha(0.55f), 44);
        var hint = Translated("hint", fitter.Transform, new Vector2(0, -105), new Vector2(560, 100), 40, Color.White, TranslationKeys.StartFitterHint);
        hint.LineSpacing = 1.05f;
        fitter.SceneObject.SetActive(false);

        var shop = Button("shop", d, new Vector2(110, 130), new Vector2(160, 160), Orange, OrangeLip, 44, BottomLeft);
        Icon("icon", shop.Transform, new Vector2(0, 20), 84, IconKind.Star, Color.White);
        Translated("text", shop.Transform, new Vector2(0, -48), new Vector2(150, 46), 36, Color.White, TranslationKeys.Shop);
        var open = shop.SceneObject.AddComponent<ShopButton>();
        open.CategoryNumber = 1; // the foods: the page skin progression unlocks
        // no root: the HUD always offers the shop (the skins button follows the A/B configuration)

        var skins = Button("skins", d, new Vector2(110, 310), new Vector2(160, 160), Blue, BlueLip, 44, BottomLeft);
        Icon("icon", skins.Transform, new Vector2(0, 20), 84, IconKind.Heart, Color.White);
        Translated("text", skins.Transform, new Vector2(0, -48), new Vector2(150, 46), 36, Color.White, TranslationKeys.ShopLabelPrefix + "skins");
        var openSkins = skins.SceneObject.AddComponent<ShopButton>();
        openSkins.CategoryNumber = 0;
        openSkins.root = skins.SceneObject;
        dock.SceneObject.SetActive(false);
    }

    /// <summary>The notice that a rewarded video could not be shown ("noVideo"), over every screen.</summary>
    public static void BuildNotice(Transform ui)
    {
        var notice = Panel("noVideo", ui, new Vector2(0, 560), new Vector2(900, 150), Ink.WithAlpha(0.9f), 48);
        Icon("icon", notice.Transform, new Vector2(-370, 0), 90, IconKind.Play, Orange, shadow: false);
        var text = Text("text", notice.Transform, new Vector2(50, 0), new Vector2(740, 120), 50, Color.White);
        text.Wrap = true;
        notice.SceneObject.SetActive(false);
    }
}
