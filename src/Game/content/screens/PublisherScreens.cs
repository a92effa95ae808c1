/*
 * Builds the advert overlay and the consent dialog onto the objects of the services that show
 * them. Both follow one pattern: a view component goes on the owner object, Screen makes an
 * inactive child with a canvas of its own, the widgets are built under that child, and the view
 * receives references to the parts it drives. Because the view sits on the owner and not on the
 * child, it stays enabled while its screen is off.
 */
using System.Numerics;
using Orvane;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;
using static Runner.Content.Screens.UiKit;

namespace Runner.Content.Screens;

/// <summary>
/// The look of the publisher services' own screens: the advert overlay and the consent dialog,
/// each on a canvas of its own above the game's screens and the loader.
/// </summary>
internal static class PublisherScreens
{
    public const int AdvertSortOrder = 2000;
    /// <summary>
    /// Higher than the advert's order, so the consent dialog lies over an advert if both are up.
    /// </summary>
    public const int ConsentSortOrder = 2100;

    public static void Build(AdOverlay overlay, OrvaneGDPRCanvas consent)
    {
        BuildAdvert(overlay.SceneObject);
        BuildConsent(consent.SceneObject);
    }

    private static void BuildAdvert(SceneObject o)
    {
        var view = o.AddComponent<AdOverlayCanvas>();

        // the canvas is on the screen itself, so that it exists only while an advert shows
        var screen = Screen(o, AdvertSortOrder);
        var s = screen.Transform;
        var shade = screen.SceneObject.AddComponent<Image>();
        shade.Color = Color.FromHex("#0c0f22").WithAlpha(0.97f);
        shade.RaycastTarget = true; // nothing under the advert gets a touch

        var label = Panel("label", s, new Vector2(250, -120), new Vector2(420, 96), Gold, 48, new Vector2(0, 1));
        Translated("text", label.Transform, Vector2.Zero, new Vector2(380, 80), 50, Ink, TranslationKeys.AdLabel, shadow: false);

        var ring = Circle("countdown", s, new Vector2(-300, -120), 130, Slate);
        // Circle is called without an anchor, so the ring is moved to the top right corner
        // afterwards. Its position then counts from the same corner as the close button's, 180
        // units further left.
        ring.RectTransform.AnchorMin = ring.RectTransform.AnchorMax = TopRight;
        view.seconds = Text("seconds", ring.Transform, Vector2.Zero, new Vector2(110, 90), 64, Color.White, text: "5", shadow: false);

        var close = Button("close", s, new Vector2(-120, -120), new Vector2(130, 130), Red, RedLip, 65, TopRight);
        Icon("icon", close.Transform, Vector2.Zero, 70, IconKind.Cross, Color.White, shadow: false);
        view.close = close;

        // the "video": a bright card with a play sign, and how far it has played
        var video = Panel("video", s, new Vector2(0, 80), new Vector2(900, 1100), Blue, 56);
        Circle("disc", video.Transform, new Vector2(0, 120), 420, Color.White.WithAlpha(0.25f));
        Icon("play", video.Transform, new Vector2(24, 120), 260, IconKind.Play, Color.White);
        Icon("star", video.Transform, new Vector2(-300, 420), 150, IconKind.Star, Gold);
        Icon("coin", video.Transform, new Vector2(300, -240), 170, IconKind.Coin, Gold);
        var track = Panel("track", video.Transform, new Vector2(0, -480), new Vector2(780, 36), Ink.WithAlpha(0.5f), 18);
        // Exactly as large as the track and filled sideways from zero, so FillAmount reads
        // directly as the share played: 0.5 covers 390 of the 780 units.
        var bar = Panel("bar", track.Transform, Vector2.Zero, new Vector2(780, 36), Lime, 18);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        view.bar = bar;

        view.message = Text("message", s, new Vector2(0, -640), new Vector2(940, 160), 54, Cream);
        view.message.Wrap = true;
        // The view gets the child that carries the canvas, so toggling this object shows or hides
        // the advert without touching the view.
        view.screen = screen.SceneObject;
        screen.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes the child that holds a screen's canvas and returns its rectangle. The child is
    /// inactive before the Canvas is added, and the callers build the whole tree under it in that
    /// state.
    /// </summary>
    private static RectTransform Screen(SceneObject owner, int sortOrder)
    {
        var screen = new SceneObject("screen", owner.Transform);
        screen.SetActive(false); // no canvas (nor the event system it brings) until it shows
        var rt = screen.AddComponent<RectTransform>();
        screen.AddComponent<Canvas>().SortOrder = sortOrder;
        return rt;
    }

    private static void BuildConsent(SceneObject o)
    {
        var view = o.AddComponent<ConsentCanvas>();
        var screen = Screen(o, ConsentSortOrder);
        var s = screen.Transform;
        var shade = screen.SceneObject.AddComponent<Image>();
        shade.Color = Ink.WithAlpha(0.75f);
        // Covers the full canvas and takes touches, so the game behind cannot be played until the
        // dialog is answered.
        shade.RaycastTarget = true;

        var panel = Panel("panel", s, new Vector2(0, 0), new Vector2(920, 1020), Navy, 56, blocks: true);
        AddShadow(panel.SceneObject, new Vector2(0, -16));
        var p = panel.Transform;
        var header = Panel("header", p, new Vector2(0, 430), new Vector2(720, 150), Blue, 48);
        Translated("title", header.Transform, Vector2.Zero, new Vector2(660, 120), 76, Color.White, TranslationKeys.ConsentTitle);
        Icon("lock", p, new Vector2(0, 230), 150, IconKind.Lock, Gold);
        var body = Translated("body", p, new Vector2(0, 0), new Vector2(800, 300), 48, Cream, TranslationKeys.ConsentBody, shadow: false);
        // The body is a longer text in a box 800 wide, so it has to break into lines; the extra
        // line spacing applies to those.
        body.Wrap = true;
        body.LineSpacing = 1.1f;

        var accept = Button("accept", p, new Vector2(0, -250), new Vector2(640, 160), Green, GreenLip, 56);
        Translated("text", accept.Transform, new Vector2(0, 4), new Vector2(560, 120), 70, Color.White, TranslationKeys.ConsentAccept);
        var decline = TextButton("decline", p, new Vector2(0, -420), new Vector2(480, 100), TranslationKeys.ConsentDecline);
        // The two answers are handed over as buttons only; what accepting or declining does is up
        // to ConsentCanvas.
        view.accept = accept;
        view.decline = decline;
        view.screen = screen.SceneObject;
        screen.SceneObject.SetActive(false);
    }
}
