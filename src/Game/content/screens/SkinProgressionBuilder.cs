/*
 * Creates the skin progression screens as a tree of inactive objects wired to their components.
 * Build makes a hidden parent, then the popup, then the view, because the view keeps a reference
 * to the popup. The popup's picture and the camera of the 3D template share one render texture,
 * which is how the models appear inside flat UI. Whatever depends on progress or on the unlock is
 * left switched off, and the references stored on the components are the handles for switching it
 * on.
 */
using System.Numerics;
using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;
using static Runner.Content.Screens.UiKit;

namespace Runner.Content.Screens;

/// <summary>
/// The skin progression ("SkinProgressionParent"): the bar screen ("view": the icon of the food a
/// full bar offers, the bar and its percentage) and the unlock popup ("popup": the food pair in
/// 3D, the video and the free claim, no thanks), with the 3D presentation's template.
/// </summary>
internal static class SkinProgressionBuilder
{
    /// <summary>
    /// Width in pixels of the food picture's render texture; BuildPopup derives the height from it.
    /// </summary>
    public const int TextureSize = 512;

    /// <summary>
    /// Each call adds a new tree under the given transform and creates another render texture. The
    /// parent is switched off before its children are made and stays off on return, so showing a
    /// screen takes activating both the parent and that screen.
    /// </summary>
    public static void Build(Transform ui)
    {
        var parentRect = Stretched(UiPaths.SkinProgressionParent, ui);
        var parentObject = parentRect.SceneObject;
        parentObject.SetActive(false);
        var popup = BuildPopup(parentRect.Transform);
        var view = BuildView(parentRect.Transform, popup);
        var parent = parentObject.AddComponent<SkinProgressionParent>();
        parent.skinProgressionView = view;
        parent.skinRVUnlockPopup = popup;
    }

    /// <summary>
    /// Needs the finished popup, which it only stores on the view. Positions below are relative to
    /// the root node, so moving the root moves the panel, icon and bar together, while the shade
    /// stays full screen.
    /// </summary>
    private static SkinProgressionView BuildView(Transform parent, SkinRVUnlockPopup popup)
    {
        var screen = Stretched("view", parent);
        var s = screen.Transform;
        var view = screen.SceneObject.AddComponent<SkinProgressionView>();
        view.CanvasGroup = screen.SceneObject.AddComponent<CanvasGroup>();
        // The panels are built without blocking the pointer, so the shade behind them is what
        // catches touches across the whole screen.
        Dim(s).RaycastTarget = true;
        var root = Node("root", s, new Vector2(0, 60), new Vector2(900, 1000));
        view.Root = root.Transform;
        var r = root.Transform;

        var panel = Panel("panel", r, Vector2.Zero, new Vector2(900, 1000), Navy, 56);
        AddShadow(panel.SceneObject, new Vector2(0, -16));
        var header = Panel("header", r, new Vector2(0, 420), new Vector2(720, 150), Orange, 48);
        Translated("title", header.Transform, Vector2.Zero, new Vector2(660, 120), 80, Color.White, TranslationKeys.UnlockProgress);

        var dock = Node("dock", r, new Vector2(0, 110), new Vector2(380, 380));
        view.SkinDock = dock;
        Circle("disc", dock.Transform, Vector2.Zero, 380, Slate);
        var icon = Icon("icon", dock.Transform, Vector2.Zero, 260, IconKind.Lock, Color.White);
        view.SkinImages.Add(icon);
        // At 460 units against the disc's 380, the star reaches 40 units past the disc on each
        // side. It is switched off below and handed to the view as its effect.
        var fx = Icon("fx", dock.Transform, Vector2.Zero, 460, IconKind.Star, Gold, shadow: false);
        var burst = fx.SceneObject.AddComponent<UiBurst>();
        burst.hideWhenDone = true;
        fx.SceneObject.SetActive(false);
        view.FX = fx.SceneObject;

        var track = Panel("bar", r, new Vector2(0, -200), new Vector2(720, 80), Ink.WithAlpha(0.6f), 40);
        var fill = Panel("fill", track.Transform, Vector2.Zero, new Vector2(720, 80), Lime, 40);
        // Panel sets the sliced type, which has to be replaced here for the fill amount to crop
        // the image. The fill is as wide as the track, so an amount of 0.25 shows 180 of 720
        // units.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        view.ProgressImage = fill;
        view.Text = Text("percent", r, new Vector2(0, -330), new Vector2(400, 120), 90, Color.White, text: "0%");
        view.SkinRVUnlockPopup = popup;
        screen.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Creates the texture and passes it on to BuildPresentation, so picture and camera must keep
    /// using the same instance.
    /// </summary>
    private static SkinRVUnlockPopup BuildPopup(Transform parent)
    {
        var screen = Stretched("popup", parent);
        var s = screen.Transform;
        var popup = screen.SceneObject.AddComponent<SkinRVUnlockPopup>();
        popup.Canvas = screen.SceneObject.AddComponent<CanvasGroup>();
        Dim(s).RaycastTarget = true;

        var panel = Panel("panel", s, new Vector2(0, 60), new Vector2(920, 1160), Navy, 56);
        AddShadow(panel.SceneObject, new Vector2(0, -16));
        var p = panel.Transform;
        var header = Panel("header", p, new Vector2(0, 500), new Vector2(720, 150), Pink, 48);
        Translated("title", header.Transform, Vector2.Zero, new Vector2(660, 120), 80, Color.White, TranslationKeys.NewFood);

        // the food pair, drawn by the presentation's camera into this picture
        Panel("stage", p, new Vector2(0, 100), new Vector2(760, 560), Slate, 40);
        var picture = Node("picture", p, new Vector2(0, 100), new Vector2(740, 540)).SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        // The height follows the 740 by 540 shape of the picture so that the models are not
        // stretched: 512 * 540 / 740 is 373.6, cut to 373. Change these numbers together with the
        // picture's size.
        var texture = new RenderTexture("food unlock", TextureSize, (int)(TextureSize * 540f / 740f));
        picture.Texture = texture;
        var unlocked = Translated("unlocked", p, new Vector2(0, -150), new Vector2(700, 110), 76, Gold, TranslationKeys.Unlocked);
        unlocked.SceneObject.SetActive(false);

        var rvDock = Node("RVDock", p, new Vector2(0, -330), new Vector2(700, 190)).SceneObject;
        var claim = Button("claim", rvDock.Transform, Vector2.Zero, new Vector2(640, 180), Green, GreenLip, 60);
        // The chip spans -265 to -155 across the button and the text box starts at -150, so
        // widening either one makes them overlap.
        var video = Panel("video", claim.Transform, new Vector2(-210, 4), new Vector2(110, 90), Color.White, 24);
        var play = Icon("play", video.Transform, new Vector2(4, 0), 58, IconKind.Play, Green, shadow: false);
        Translated("text", claim.Transform, new Vector2(60, 4), new Vector2(420, 130), 76, Color.White, TranslationKeys.Unlock);
        var loading = claim.SceneObject.AddComponent<RVLoadingSprite>();
        loading.RVButton = claim;
        loading.DefaultImage = play;
        // Drawn at the same pixel size as the play icon's sprite, whose image is the one given to
        // the loading component.
        loading.LoadingSprite = SpriteShapes.Ring(ShapePixels, 40);
        loading.HandleInteractivity = true;
        popup.RVDock = rvDock;
        popup.AcceptButton = claim;

        // Same position and size as RVDock, and both are left active, so the two buttons cover
        // each other unless one dock is switched off.
        var freeDock = Node("FreeDock", p, new Vector2(0, -330), new Vector2(700, 190)).SceneObject;
        var free = Button("free", freeDock.Transform, Vector2.Zero, new Vector2(640, 180), Blue, BlueLip, 60);
        Translated("text", free.Transform, new Vector2(0, 4), new Vector2(560, 130), 76, Color.White, TranslationKeys.UnlockFree);
        popup.FreeButton = free;
        popup.FreeDock = freeDock;

        // Child of the screen, not of the panel: the panel ends at 60 - 580 = -520 and this button
        // starts at -610, leaving a gap of 90 units.
        var noThanks = TextButton("noThanks", s, new Vector2(0, -660), new Vector2(480, 100), TranslationKeys.NoThanks);
        noThanks.SceneObject.SetActive(false);
        popup.NoThanksButton = noThanks;

        popup.UnlockedLabel = unlocked.SceneObject;
        popup.FoodUnlockPresentationTemplate = BuildPresentation(texture);
        screen.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the template around the origin, with the two food anchors 1.1 units apart. The
    /// objects are put on the shop layer one by one, since the camera draws that layer alone; a
    /// model placed under an anchor needs the same layer to be seen.
    /// </summary>
    private static SceneObject BuildPresentation(RenderTexture texture)
    {
        int layer = Character.RunnerPhysicsLayers.ShopLayer;
        var root = SceneObject.CreateTemplate("foodUnlockPresentation");
        root.Layer = layer;
        var presentation = root.AddComponent<FoodUnlockPresentation>();
        var food1 = new SceneObject("food1", root.Transform) { Layer = layer };
        food1.Transform.LocalPosition = new Vector3(-0.55f, 0, 0);
        var food2 = new SceneObject("food2", root.Transform) { Layer = layer };
        food2.Transform.LocalPosition = new Vector3(0.55f, 0, 0);
        presentation.Food1Empty = food1.Transform;
        presentation.Food2Empty = food2.Transform;

        var cameraObject = new SceneObject("camera", root.Transform) { Layer = layer };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0.45f, -2.4f);
        // Tilts the view towards the pair: over 2.4 units, 10 degrees drops about 0.42, nearly the
        // camera's height of 0.45, so the line of sight passes close to the origin.
        cameraObject.Transform.LocalRotation = MathX.Euler(10, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40;
        // The mask holds one bit per layer, so layer 3, for example, would give 8.
        camera.CullingMask = 1 << layer;
        cameraObject.AddComponent<PresentationTexture>().texture = texture;
        cameraObject.SetActive(false);
        presentation.Camera = cameraObject;

        // a golden stand lights up under the pair once it is unlocked
        var dock = Primitive.Create(PrimitiveKind.Cylinder, "unlocked", root.Transform, Color.FromHex("#ffd028"));
        // Primitive.Create is given no layer, so without this line the camera could leave the
        // stand out of the picture.
        dock.Layer = layer;
        dock.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        dock.Transform.LocalScale = new Vector3(2f, 0.08f, 0.9f);
        dock.SetActive(false);
        presentation.UnlockDock = dock;
        return root;
    }
}
