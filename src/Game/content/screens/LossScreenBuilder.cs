/*
 * Builds the node tree of the loss screen under the given UI root and leaves it switched off.
 * Build returns nothing and attaches no click handlers, so the screen's path and the node names
 * are what it leaves to find the parts by. The continue button, the no thanks button and retry
 * also start inactive, so switching on the screen alone shows none of them.
 */
using System.Numerics;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;
using static Runner.Content.Screens.UiKit;

namespace Runner.Content.Screens;

/// <summary>The loss screen ("loss"): a red ribbon, the fail message, continue with its countdown ring, no thanks and retry.</summary>
internal static class LossScreenBuilder
{
    public static void Build(Transform ui)
    {
        var screen = Stretched(UiPaths.Loss, ui);
        var s = screen.Transform;
        Dim(s);

        Icon("heart", s, new Vector2(0, 530), 240, IconKind.Heart, Color.FromHex("#ff5a6e"));
        Icon("crack", s, new Vector2(0, 540), 110, IconKind.Cross, Color.White.WithAlpha(0.9f), shadow: false);

        var header = Panel("header", s, new Vector2(0, 320), new Vector2(860, 170), Red, 56);
        AddShadow(header.SceneObject, new Vector2(0, -14), 0.6f);
        Translated("title", header.Transform, new Vector2(0, 4), new Vector2(800, 140), 86, Color.White, TranslationKeys.LevelFailed);

        var banner = Panel("banner", s, new Vector2(0, 120), new Vector2(900, 170), Navy, 44);
        var text = Text("Text", banner.Transform, Vector2.Zero, new Vector2(840, 140), 56, Cream);
        // No key is given here, unlike the labels made with Translated, so the banner stays
        // without a message until one is set.
        text.SceneObject.AddComponent<LabelTranslation>();

        var cont = Button("continue", s, new Vector2(0, -160), new Vector2(700, 210), Green, GreenLip, 64);
        cont.SceneObject.AddComponent<UIPulse>();
        var c = cont.Transform;
        var ringBack = Node("ring", c, new Vector2(-250, 6), new Vector2(140, 140)).SceneObject.AddComponent<Image>();
        ringBack.Sprite = SpriteShapes.Ring(256, 30);
        ringBack.Color = Ink.WithAlpha(0.3f);
        ringBack.RaycastTarget = false;
        // Has the same place, size and ring sprite as the dim ring before it, so the filled share,
        // measured round from the top, exactly covers that part of the ring.
        var fill = Node("fill", c, new Vector2(-250, 6), new Vector2(140, 140)).SceneObject.AddComponent<Image>();
        fill.Sprite = SpriteShapes.Ring(256, 30);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = (int)Origin360.Top;
        fill.Color = Color.White;
        fill.RaycastTarget = false;
        Icon("play", c, new Vector2(-244, 6), 62, IconKind.Play, Color.White);
        Translated("text", c, new Vector2(70, 6), new Vector2(460, 130), 80, Color.White, TranslationKeys.Continue);
        cont.SceneObject.SetActive(false);

        TextButton("noThanks", s, new Vector2(0, -400), new Vector2(480, 100), TranslationKeys.NoThanks).SceneObject.SetActive(false);

        // Stands at the same position as the continue button, so the two are alternatives: with
        // both active they would overlap.
        var retry = Button("retry", s, new Vector2(0, -160), new Vector2(620, 190), Orange, OrangeLip, 60);
        Translated("text", retry.Transform, new Vector2(0, 4), new Vector2(540, 140), 84, Color.White, TranslationKeys.Retry);
        retry.SceneObject.SetActive(false);
        screen.SceneObject.SetActive(false);
    }
}
