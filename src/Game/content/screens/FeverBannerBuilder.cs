/*
 * Builds the banner as nested panels, hands the two labels and the shine to FeverUIHandler, and
 * leaves it hidden. Siblings are drawn in creation order, so the order of calls is the layering.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;
using static Runner.Content.Screens.UiKit;

namespace Runner.Content.Screens;

/// <summary>The fever banner ("fever"): a white-rimmed pink ribbon with a sweeping shine, stars and a shadowed text.</summary>
internal static class FeverBannerBuilder
{
    public static void Build(Transform ui)
    {
        var rim = Panel("fever", ui, new Vector2(0, 400), new Vector2(820, 200), Color.White, 70);
        AddShadow(rim.SceneObject, new Vector2(0, -16), 0.5f);
        var handler = rim.SceneObject.AddComponent<FeverUIHandler>();

        // 24 units smaller than the rim both ways, which leaves a 12-unit white border.
        var face = Panel("face", rim.Transform, Vector2.Zero, new Vector2(796, 176), Pink, 60);
        // Clips the shine, which is taller than the face (320 against 176) and starts beyond its
        // left edge at -398.
        face.SceneObject.AddComponent<RectMask>();
        var shine = Panel("shine", face.Transform, new Vector2(-500, 0), new Vector2(90, 320), Color.White.WithAlpha(0.4f), 8);
        shine.Transform.LocalRotation = MathX.Euler(0, 0, -22);

        Icon("starLeft", rim.Transform, new Vector2(-330, 0), 110, IconKind.Star, Gold);
        Icon("starRight", rim.Transform, new Vector2(330, 0), 110, IconKind.Star, Gold);
        // Created before the text so that it lies beneath it.
        var shadow = Text("textShadow", rim.Transform, new Vector2(6, -8), new Vector2(540, 150), 96, Color.FromHex("#8a1040"), shadow: false);
        var text = Text("text", rim.Transform, Vector2.Zero, new Vector2(540, 150), 96, Cream, shadow: false);

        handler.text = text;
        handler.textShadow = shadow;
        handler.shine = shine.Transform;
        rim.SceneObject.SetActive(false);
    }
}
