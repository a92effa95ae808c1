using Avrel.UI;
using System.Numerics;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;
using static Runner.Content.Screens.UiKit;

namespace Runner.Content.Screens;

/// <summary>
/// The victory screen ("victoryCoins"): stars and a ribbon, the reward with its coin, the floor
/// bonus that multiplies the level's coins (the first step), the claim button with its countdown
/// bar and the line saying what its video does (the second step), the timing bar of the A/B
/// variant, "no thanks" and "next"; and beside it the never-shown "victory" button and the
/// skin-progression holder.
/// </summary>
internal static class VictoryScreenBuilder
{
    /// <summary>Multiplier steps from an end of the timing bar to its middle.</summary>
    public const int TimingSteps = 4;

    /// <summary>Half the timing bar's length: the arrow runs from −this to +this.</summary>
    public const float TimingHalfWidth = 400;

    /// <summary>
    /// Indexed by step, from the ends of the bar (0) towards its middle; four steps use indices 0
    /// to 3.
    /// </summary>
    private static readonly Color[] StepColors =
        [Color.FromHex("#f0433a"), Color.FromHex("#ff9a1f"), Color.FromHex("#ffd028"), Color.FromHex("#35c94a"), Color.FromHex("#2fc0f0")];

    public static void Build(Transform ui)
    {
        // pressed, it sends Play to the game controller; the game never shows it
        var victory = Stretched(UiPaths.Victory, ui).SceneObject;
        victory.AddComponent<Image>().Color = Color.Clear;
        victory.AddComponent<Button>();
        victory.SetActive(false);

        var screen = Stretched(UiPaths.VictoryCoins, ui);
        var s = screen.Transform;

        // a tap on the shade cuts the floor bonus's count short (the shade does not tint when pressed)
        Dim(s).SceneObject.AddComponent<Button>().PressedColor = Color.White;
        Circle("glow", s, new Vector2(0, 60), 760, Gold.WithAlpha(0.12f));

        Icon("starLeft", s, new Vector2(-200, 500), 170, IconKind.Star, Gold).Transform.LocalRotation = MathX.Euler(0, 0, 12);
        Icon("starMiddle", s, new Vector2(0, 545), 230, IconKind.Star, Gold);
        Icon("starRight", s, new Vector2(200, 500), 170, IconKind.Star, Gold).Transform.LocalRotation = MathX.Euler(0, 0, -12);

        var header = Panel("header", s, new Vector2(0, 320), new Vector2(860, 170), Orange, 56);
        AddShadow(header.SceneObject, new Vector2(0, -14), 0.6f);
        Translated("title", header.Transform, new Vector2(0, 4), new Vector2(800, 140), 86, Color.White, TranslationKeys.LevelComplete);

        Translated("caption", s, new Vector2(0, 165), new Vector2(800, 80), 54, Cream, TranslationKeys.YourReward);
        var coins = Node("coins", s, new Vector2(0, 40), new Vector2(640, 190));
        Icon("coin", coins.Transform, new Vector2(-160, 0), 160, IconKind.Coin, Gold);
        Text("amount", coins.Transform, new Vector2(140, 0), new Vector2(400, 170), 132, Gold, TextAnchor.MiddleLeft, "0");

        // the first step: the finish floor's multiplier, on a badge of its own under the reward
        var bonus = Panel("bonus", s, new Vector2(0, -112), new Vector2(660, 100), Navy, 50);
        AddShadow(bonus.SceneObject, new Vector2(0, -8));
        bonus.RaycastTarget = false;
        Text("text", bonus.Transform, new Vector2(0, 2), new Vector2(620, 84), 58, Gold);
        bonus.SceneObject.SetActive(false);

        BuildClaim(s);
        BuildTimingBar(s, screen.SceneObject.Find("claim")!);

        // the second step's line: the video multiplies all of the reward above
        var hint = Translated("videoHint", s, new Vector2(0, -470), new Vector2(880, 70), 44, Cream, TranslationKeys.ClaimHint);
        hint.SceneObject.SetActive(false);

        var next = Button("next", s, new Vector2(0, -300), new Vector2(600, 180), Blue, BlueLip, 60);
        Translated("text", next.Transform, new Vector2(-30, 4), new Vector2(420, 130), 80, Color.White, TranslationKeys.Next);
        Icon("arrow", next.Transform, new Vector2(220, 4), 90, IconKind.Arrow, Color.White);
        next.SceneObject.SetActive(false);

        TextButton("lose", s, new Vector2(0, -790), new Vector2(480, 100), TranslationKeys.NoThanks).SceneObject.SetActive(false);
        screen.SceneObject.SetActive(false);

        SkinProgressionBuilder.Build(ui);
    }

    /// <summary>The lean of the countdown gauge's ends, as a share of its width.</summary>
    private const float GaugeSlant = 0.04f;

    /// <summary>A plain white sprite: the gauge's colour is its own.</summary>
    private static Sprite Plain => plain ??= new Sprite(Texture.FromPixels("plain", 2, 2, [0xffffffffu, 0xffffffffu, 0xffffffffu, 0xffffffffu]));

    /// <summary>
    /// Null until Plain is first read, then holds the one sprite that track and fill share.
    /// </summary>
    private static Sprite? plain;

    private static void BuildClaim(Transform s)
    {
        var claim = Button("claim", s, new Vector2(0, -300), new Vector2(700, 200), Green, GreenLip, 60);
        claim.SceneObject.AddComponent<UIPulse>();
        var c = claim.Transform;
        Circle("video", c, new Vector2(-250, 12), 120, Color.White);
        Icon("play", c, new Vector2(-244, 12), 64, IconKind.Play, Green, shadow: false);
        Text("text", c, new Vector2(60, 16), new Vector2(480, 120), 80, Color.White);

        // the countdown of the multiplier: a slanted gauge that empties under the text
        var track = Node("track", c, new Vector2(60, -62), new Vector2(460, 22)).SceneObject.AddComponent<Image_SlantedFill>();
        track.sprite = Plain;
        track.type = Image_SlantedFill.Type.Filled;
        track.fillMethod = Image_SlantedFill.FillMethod.Horizontal;
        track.slantAmount = GaugeSlant;
        track.Color = Ink.WithAlpha(0.35f);
        track.RaycastTarget = false;
        var fill = Node("fill", c, new Vector2(60, -62), new Vector2(460, 22)).SceneObject.AddComponent<Image_SlantedFill>();
        fill.sprite = Plain;
        fill.type = Image_SlantedFill.Type.Filled;
        fill.fillMethod = Image_SlantedFill.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image_SlantedFill.OriginHorizontal.Left;
        fill.slantAmount = GaugeSlant;
        fill.Color = Gold;
        fill.RaycastTarget = false;
        claim.SceneObject.SetActive(false);
    }

    private static void BuildTimingBar(Transform s, SceneObject claimDock)
    {
        var dockRoot = Node("TapTimingDock", s, new Vector2(0, -400), new Vector2(900, 460));
        var view = dockRoot.SceneObject.AddComponent<TapTimingView>();
        var dock = Node("dock", dockRoot.Transform, Vector2.Zero, new Vector2(900, 460));
        var d = dock.Transform;

        Translated("hint", d, new Vector2(0, 190), new Vector2(880, 70), 46, Cream, TranslationKeys.TapTimingHint);
        var bar = Panel("bar", d, new Vector2(0, -10), new Vector2(2 * TimingHalfWidth + 40, 130), Ink, 36);
        int segments = 2 * TimingSteps;
        float w = 2 * TimingHalfWidth / segments;
        for (int i = 0; i < segments; i++)
        {
            int step = i < TimingSteps ? i : segments - 1 - i;
            float x = -TimingHalfWidth + w * (i + 0.5f);
            var seg = Panel("x" + i, bar.Transform, new Vector2(x, 0), new Vector2(w - 8, 100), StepColors[Math.Min(step, StepColors.Length - 1)], 18);
            Text("value", seg.Transform, Vector2.Zero, new Vector2(w - 12, 80), 44, Color.White, text: "x" + (step + 2));
        }

        var rail = Node("rail", d, new Vector2(0, 110), new Vector2(10, 10));
        var arrow = Icon("arrow", rail.Transform, Vector2.Zero, 100, IconKind.Arrow, Color.White);
        arrow.Transform.LocalRotation = MathX.Euler(0, 0, -90);

        var claim = Button("claim", d, new Vector2(0, -190), new Vector2(640, 180), Green, GreenLip, 60);
        claim.SceneObject.AddComponent<UIPulse>();
        Circle("video", claim.Transform, new Vector2(-230, 4), 110, Color.White);
        Icon("play", claim.Transform, new Vector2(-224, 4), 58, IconKind.Play, Green, shadow: false);
        var text = Text("text", claim.Transform, new Vector2(50, 4), new Vector2(440, 130), 80, Color.White);

        view.DefaultButtonDock = claimDock;
        view.TapTimingButtonDock = dock.SceneObject;
        view.ClaimButton = claim;
        view.Arrow = arrow.Transform;
        view.MinPos = -TimingHalfWidth;
        view.MaxPos = TimingHalfWidth;
        view.Steps = TimingSteps;
        view.Text = text;
        dock.SceneObject.SetActive(false);
    }
}
