/*
 * Builds the shop screen, its 3D preview stage and the templates that its pages, tiles and
 * particles are made from. Build creates the interface section by section under the UI root, then
 * the stage under the game root, and last looks the parts up by node name to fill in ShopView.
 * Those names are therefore a contract between the section builders and Build. The code only
 * creates and wires objects; selection, payment and animation belong to the components it
 * attaches.
 */
using System.Numerics;
using Orvane.Distribution;
using Orvane.Meta.Collectibles.Effects;
using Orvane.Meta.Shops;
using Orvane.Meta.Storefront;
using Orvane.Pattern;
using Orvane.Visual.Buttons;
using Runner.Engine;
using Runner.Engine.UI;
using static Runner.Content.Screens.UiKit;

namespace Runner.Content.Screens;

/// <summary>
/// The shop screen ("shop"): the title over the 3D preview of the item in use, the category tabs,
/// the pager of item tiles with its dots, the page's message, the payment buttons (coins, video,
/// nothing left), the free-coins offer, the poster of a new item and the layer the collect
/// particles fly in. Sizes are canvas units of the 1080 x 1920 reference screen.
/// </summary>
internal static class ShopScreenBuilder
{
    /// <summary>The pager's visible rectangle: one page of tiles.</summary>
    public static readonly Vector2 PagerSize = new(960, 580);

    /// <summary>Side of the 3D preview's texture, pixels.</summary>
    public const int PreviewPixels = 512;

    public static readonly Color Backdrop = Color.FromHex("#3a2f7a");
    public static readonly Color BackdropLow = Color.FromHex("#1f2358");
    public static readonly Color TileOwned = Color.FromHex("#f4f1ff");
    public static readonly Color TileLocked = Color.FromHex("#6d63b3");

    /// <summary>The currency of the rewarded-video payment (its collectible id in the shipped data).</summary>
    public const int VideoCurrency = 20;

    /// <summary>The id of the skins' and the foods' categories in the shipped data.</summary>
    public const int SkinCategory = 300;

    public const int FoodCategory = 301;

    /// <summary>Builds the screen under <paramref name="ui"/> and its preview stage under <paramref name="gameRoot"/>.</summary>
    public static SceneObject Build(Transform ui, Transform gameRoot)
    {
        // Sets the resolver for item icons first, so it is in place before any part of the shop
        // asks for a collectible's sprite.
        ShopIcons.Install();
        var shop = Stretched("shop", ui);
        var s = shop.Transform;
        // invisible until the meta library binds the screen, which then hides it until the shop opens
        var group = shop.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        // The screen object stays active while invisible, and it covers the whole canvas, so
        // without this it could swallow touches meant for what lies behind it.
        group.BlocksInput = false;
        var view = shop.SceneObject.AddComponent<ShopView>();
        view.fadingDuration = 0.25f;
        view.videoCurrencyId = VideoCurrency;
        view.shopPurchaseData = new ShopPurchaseData();

        var back = Stretched("background", s).SceneObject.AddComponent<Image>();
        back.Color = Backdrop;
        // Anchored and pivoted at the bottom, so the darker band always reaches 1060 units up from
        // the lower edge. On the 1920 high reference screen it starts 860 below the top.
        var low = Node("backgroundLow", s, new Vector2(0, 0), new Vector2(1080, 1060), Bottom, new Vector2(0.5f, 0)).SceneObject.AddComponent<Image>();
        low.Color = BackdropLow;
        low.RaycastTarget = false;

        BuildTopBar(s);
        // Kept in a local because the stage, built further down, needs this image to show its
        // camera's picture in.
        var image = BuildPreview(s);
        BuildTabs(s);
        BuildPager(s);
        var message = Text("message", s, new Vector2(0, -1612), new Vector2(940, 64), 44, Cream);
        // Text is called without an anchor, so the label is set again here to hang from the top
        // edge, with its pivot in the middle.
        message.RectTransform.Set(Top, Center, new Vector2(0, -1612), new Vector2(940, 64));
        message.SceneObject.AddComponent<ButtonMessageShop>().message = message;
        BuildHub(s);
        // Built after the other sections, and followed only by the particles, so that the poster
        // lies over the shop and the particles over the poster. Moving these calls up would put
        // them behind later siblings.
        BuildPoster(s);
        BuildParticles(s);

        // Needs the preview image, so it must follow BuildPreview. The stage is a world object and
        // goes under the game root, not under the interface.
        var stage = BuildStage(gameRoot, image);
        view.previewStage = stage;
        view.previewImage = image;
        // The paths here and below must match the names given in BuildStage: "single" holds one
        // model, "pair/good" and "pair/bad" the two of a food pair.
        view.preview3D = stage.Transform.Find("single");
        view.previewDouble3DParent = stage.Transform.Find("pair");
        view.previewDouble3D1 = stage.Transform.Find("pair/good");
        view.previewDouble3D2 = stage.Transform.Find("pair/bad");
        // With the null-conditional lookups, a renamed node does not fail here but leaves the
        // view's field null, so a mistake shows up only when the view uses it.
        view.preview2D = s.Find("preview/flat")?.SceneObject.GetComponent<Image>();
        view.scrollRect = s.Find("pager")?.SceneObject.GetComponent<ScrollRectSwipe>();
        view.title = s.Find("title")?.SceneObject.GetComponent<Label>();
        view.buttonHub = s.Find("hub")?.SceneObject.GetComponent<ButtonHubShop>();
        view.confetti = s.Find("preview/confetti")?.SceneObject;
        return shop.SceneObject;
    }

    private static void BuildTopBar(Transform s)
    {
        var bar = Panel("topBar", s, new Vector2(0, -100), new Vector2(1080, 200), Ink.WithAlpha(0.45f), 0, Top);
        bar.Type = ImageType.Simple;
        // Without a sprite the bar is a plain rectangle, which suits a strip across the full 1080
        // width.
        bar.Sprite = null;
        var close = Button("close", s, new Vector2(100, -100), new Vector2(130, 130), Red, RedLip, 65, new Vector2(0, 1));
        Icon("icon", close.Transform, Vector2.Zero, 70, IconKind.Cross, Color.White, shadow: false);
        close.SceneObject.AddComponent<ShopButton>().isVisibleWithShop = true; // no root: shown with the screen
        Text("title", s, new Vector2(0, -270), new Vector2(700, 120), 88, Color.White, text: "").RectTransform.Set(Top, Center, new Vector2(0, -270), new Vector2(700, 120));

        // the free-coins offer under the balance
        var pack = Button("coinPack", s, new Vector2(0, -100), new Vector2(300, 110), Blue, BlueLip, 55, Top);
        var icon = Icon("rvIcon", pack.Transform, new Vector2(-100, 2), 70, IconKind.Play, Color.White, shadow: false);
        var rvIcon = AddIconRV(icon);
        var currency = Icon("currency", pack.Transform, new Vector2(-18, 2), 64, IconKind.Coin, Gold, shadow: false);
        var value = Text("value", pack.Transform, new Vector2(75, 2), new Vector2(130, 80), 52, Color.White, TextAnchor.MiddleLeft, "+0");
        // ButtonRV wraps the plain button, and the shop's own component refers to that wrapper
        // instead of the button. The video payment in BuildHub is layered in the same way.
        var rv = pack.SceneObject.AddComponent<ButtonRV>();
        rv.button = pack;
        var offer = pack.SceneObject.AddComponent<ButtonRVShop>();
        offer.buttonRV = rv;
        offer.rvIcon = rvIcon;
        offer.currencyIcon = currency;
        offer.value = value;
    }

    /// <summary>
    /// Returns the image the 3D stage renders into. The flat image shares its centre and starts
    /// inactive, as the alternative for items shown as a picture.
    /// </summary>
    private static RawImage BuildPreview(Transform s)
    {
        var preview = Node("preview", s, new Vector2(0, -580), new Vector2(760, 500), Top);
        var p = preview.Transform;
        Circle("glow", p, new Vector2(0, 10), 440, Color.White.WithAlpha(0.08f));
        var pedestal = Circle("pedestal", p, new Vector2(0, -190), 420, Ink.WithAlpha(0.45f));
        // Squashes the circle to 28 percent of its height, about 118 units for a width of 420, so
        // it looks like a round pedestal seen from a low angle.
        pedestal.Transform.LocalScale = new Vector3(1, 0.28f, 1);
        var image = Node("image", p, Vector2.Zero, new Vector2(500, 500)).SceneObject.AddComponent<RawImage>();
        // Neither preview image takes touches; they are only for looking at.
        image.RaycastTarget = false;
        var flat = Node("flat", p, Vector2.Zero, new Vector2(360, 360)).SceneObject.AddComponent<Image>();
        flat.RaycastTarget = false;
        flat.PreserveAspect = true;
        flat.SceneObject.SetActive(false);

        // the burst after a purchase
        var confetti = Icon("confetti", p, Vector2.Zero, 520, IconKind.Star, Gold.WithAlpha(0.8f), shadow: false);
        confetti.SceneObject.AddComponent<UiBurst>().hideWhenDone = true;
        confetti.SceneObject.SetActive(false);
        return image;
    }

    /// <summary>Where the 3D previews stand, far below the tracks: a camera, a turning anchor for one model and two for a pair.</summary>
    public static SceneObject BuildStage(Transform gameRoot, RawImage image)
    {
        int layer = Physics.Layers.NameToLayer(PreviewStage.PreviewLayer);
        var stage = new SceneObject("shopStage", gameRoot);
        // Must come before the camera is aimed, because LookAt below is given a world position
        // worked out from the stage's.
        stage.Transform.LocalPosition = StagePosition;
        var cameraObject = new SceneObject("camera", stage.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0, 1.05f, 3.4f);
        // From 1.05 up and 3.4 in front, the camera looks at a point 0.85 up, so it tilts down
        // slightly towards the middle of a standing model.
        cameraObject.Transform.LookAt(stage.Transform.Position + new Vector3(0, 0.85f, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 34;
        camera.NearClip = 0.1f;
        // The stage stands at y = -400 and the icon studio at -700, so a reach of 20 keeps the
        // icon models out of the preview.
        camera.FarClip = 20;

        var single = new SceneObject("single", stage.Transform);
        single.AddComponent<UIStoreChRotation>().rotSpeed = 50;

        var pair = new SceneObject("pair", stage.Transform);
        pair.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        // the camera looks back along the stage's forward axis: the good food stands on its left
        var good = new SceneObject("good", pair.Transform);
        good.Transform.LocalPosition = new Vector3(0.42f, 0, 0);
        good.Transform.LocalScale = new Vector3(1.5f);
        good.AddComponent<RotateObject>().speed = 50;
        var bad = new SceneObject("bad", pair.Transform);
        bad.Transform.LocalPosition = new Vector3(-0.42f, 0, 0);
        bad.Transform.LocalScale = new Vector3(1.5f);
        // The opposite sign makes the bad food turn against the good one.
        bad.AddComponent<RotateObject>().speed = -50;

        foreach (var o in new[] { stage, cameraObject, single, pair, good, bad })
        {
            // NameToLayer can give a negative number for an unknown layer, which is no valid layer
            // for an object: -1 becomes 0 here. The loop covers the objects made above, not the
            // models hung under the anchors later.
            o.Layer = Math.Max(0, layer);
        }

        var icons = new SceneObject("icons", stage.Transform) { Layer = Math.Max(0, layer) };
        // Sets the world position, not the local one, so the studio stands at ShopIcons.Origin
        // although it is a child of the stage. Being a child, it is switched on and off with the
        // stage.
        icons.Transform.Position = ShopIcons.Origin;
        icons.AddComponent<ShopIcons>();

        var preview = stage.AddComponent<PreviewStage>();
        preview.stageCamera = camera;
        preview.image = image;
        preview.pixels = PreviewPixels;
        // Last, after the references are filled in; the stage's camera and the icon studio stay
        // off until the stage is activated.
        stage.SetActive(false);
        return stage;
    }

    /// <summary>The stage's place in the world: out of every level's sight.</summary>
    public static readonly Vector3 StagePosition = new(0, -400, 0);

    private static void BuildTabs(Transform s)
    {
        // Two tabs of 450 centred at -235 and 235 leave a gap of 20 between them and fill 920 of
        // the 940 units.
        var tabs = Node("tabs", s, new Vector2(0, -880), new Vector2(940, 130), Top);
        Tab(tabs.Transform, "skins", -235, TranslationKeys.ShopLabelPrefix + "skins", SkinCategory);
        Tab(tabs.Transform, "foods", 235, TranslationKeys.ShopLabelPrefix + "foods", FoodCategory);
    }

    /// <summary>
    /// Makes one category tab. The label key is the shop prefix plus the tab's name, and the
    /// category id tells CategoryButton which items the tab stands for.
    /// </summary>
    private static void Tab(Transform parent, string name, float x, string key, int category)
    {
        // The face is given as white so that the normal and disabled colours set next decide how
        // the tab looks.
        var tab = Button(name, parent, new Vector2(x, 0), new Vector2(450, 120), Color.White, Ink.WithAlpha(0.5f), 60);
        // a tab of the open category cannot be pressed: that is the bright one
        tab.NormalColor = Slate;
        tab.DisabledColor = Orange;
        var title = Translated("title", tab.Transform, new Vector2(0, 4), new Vector2(400, 96), 58, Color.White, key);
        var c = tab.SceneObject.AddComponent<CategoryButton>();
        c.categoryId = category;
        c.button = tab;
        c.title = title;
    }

    /// <summary>
    /// Builds three siblings: the frame, the pager that clips and scrolls, and the dots that follow
    /// it. Frame and pager use the same anchor, pivot and offset, so the frame's extra 40 units
    /// show as a border of 20 on each side.
    /// </summary>
    private static void BuildPager(Transform s)
    {
        var frame = Panel("pagerFrame", s, new Vector2(0, -1220), PagerSize + new Vector2(40, 40), Ink.WithAlpha(0.35f), 48, Top);
        frame.RectTransform.Set(Top, Center, new Vector2(0, -1220), PagerSize + new Vector2(40, 40));
        var view = Node("pager", s, new Vector2(0, -1220), PagerSize, Top).SceneObject;
        view.GetComponent<RectTransform>()!.Set(Top, Center, new Vector2(0, -1220), PagerSize);
        view.AddComponent<InputBlocker>(); // catches drags between the tiles
        // Clips the content to one page; neighbouring pages would otherwise show beside the frame.
        view.AddComponent<RectMask>();
        // Anchored and pivoted at the middle of the left edge, so widening it for more pages
        // extends it to the right and leaves the first page in place.
        var content = Node("content", view.Transform, Vector2.Zero, PagerSize, new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        var toggles = content.SceneObject.AddComponent<ToggleGroup>();
        // Lets the group have no tile selected at all, instead of insisting on one.
        toggles.AllowSwitchOff = true;
        var tags = content.SceneObject.AddComponent<TagView>();
        tags.toggleGroup = toggles;
        // Templates are nested: TagView gets the page template, and the page's SubTagView gets the
        // tile template, so a change to a tile is made in TileTemplate alone.
        tags.subTagViewTemplate = PageTemplate();
        var pager = view.AddComponent<ScrollRectSwipe>();
        pager.Content = content;
        // Pages lie side by side, so only sideways dragging is wanted.
        pager.Vertical = false;
        pager.MovementType = MovementType.Elastic;
        pager.Inertia = false;
        pager.DecelerationRate = 0.2f;

        var dots = Node("dots", s, new Vector2(0, -1548), new Vector2(600, 40), Top).SceneObject.AddComponent<ScrollRectDots>();
        // The dots refer to the pager component, so they can only be built after it.
        dots.scrollRect = pager;
        dots.circleSprite = DotSprite;
        dots.outlineSprite = DotOutlineSprite;
    }

    /// <summary>One page of tiles: a grid sized to the pager (the template the page views are made from).</summary>
    public static SceneObject PageTemplate()
    {
        var page = SceneObject.CreateTemplate("page");
        var rt = page.AddComponent<RectTransform>();
        // Same left-middle anchor and pivot as the pager's content, and exactly the size of the
        // visible window, so one page fills it.
        rt.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, PagerSize);
        var grid = page.AddComponent<GridLayout>();
        grid.Spacing = new Vector2(36, 36);
        // Taking 30 off each side leaves 900 by 520 of the 960 by 580 page for the tiles and the
        // gaps of 36 between them.
        grid.Padding = new Padding(30, 30, 30, 30);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var dynamic = page.AddComponent<DynamicGridLayoutGroupCanvas>();
        // The dynamic layout component is given the grid and the page's rectangle, and SubTagView
        // in turn gets that component.
        dynamic.gridLayoutGroup = grid;
        dynamic.containerRectTransform = rt;
        var sub = page.AddComponent<SubTagView>();
        sub.dynamicGridLayoutGroupCanvas = dynamic;
        sub.tileTemplate = TileTemplate();
        return page;
    }

    /// <summary>One item tile: background, icon, lock, amount and the outline that marks the selection.</summary>
    public static SceneObject TileTemplate()
    {
        var tile = SceneObject.CreateTemplate("tile");
        tile.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 260));
        var back = Panel("background", tile.Transform, Vector2.Zero, new Vector2(260, 260), TileOwned, 40, blocks: true);
        // Stretched because the grid may give the tile another size than 260; the icon, lock and
        // check mark keep fixed sizes and offsets from the tile's centre.
        back.RectTransform.Stretch();
        var outline = back.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Gold;
        outline.EffectDistance = new Vector2(4, -4);
        AddShadow(back.SceneObject, new Vector2(0, -10), 0.35f);
        var icon = Node("icon", tile.Transform, new Vector2(0, 6), new Vector2(190, 190)).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        Icon("locked", tile.Transform, new Vector2(80, 80), 64, IconKind.Lock, Color.White);
        var quantity = Panel("quantity", tile.Transform, new Vector2(0, -96), new Vector2(150, 50), Ink.WithAlpha(0.7f), 25);
        Text("text", quantity.Transform, Vector2.Zero, new Vector2(140, 44), 36, Color.White, text: "0/1", shadow: false);
        // Sits in the upper left corner, opposite the lock in the upper right, so the two marks do
        // not cover each other. It starts hidden.
        var inUse = Icon("inUse", tile.Transform, new Vector2(-88, 88), 70, IconKind.Check, Green);
        inUse.SceneObject.SetActive(false);
        var toggle = tile.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        // The toggle tints the background, so a tile whose toggle is disabled takes the locked
        // colour.
        toggle.DisabledColor = TileLocked;
        var t = tile.AddComponent<CollectibleTile>();
        t.backgroundImage = back;
        t.collectibleIcon = icon;
        // Here a missing node is an error at once: the null-forgiving lookups throw if "locked" or
        // "text" is renamed, unlike the tolerant ones in Build.
        t.lockedImage = tile.Transform.Find("locked")!.SceneObject.GetComponent<Image>();
        t.defaultSprite = Icons.Sprite(IconKind.Lock, ShapePixels);
        t.outline = outline;
        t.toggle = toggle;
        t.color = TileOwned;
        t.quantity = quantity.Transform.Find("text")!.SceneObject.GetComponent<Label>();
        t.inUse = inUse.SceneObject;
        return tile;
    }

    /// <summary>The dot template of the pager's dots.</summary>
    public static Sprite DotSprite => SpriteShapes.Circle(ShapePixels);

    /// <summary>
    /// The hollow partner of DotSprite, made at the same pixel size so that the two can stand in
    /// for each other.
    /// </summary>
    public static Sprite DotOutlineSprite => SpriteShapes.Ring(ShapePixels, 40);

    /// <summary>
    /// Builds the row at the bottom: a text for when nothing is left, a coin payment and a video
    /// payment. The three start inactive, and ButtonHubShop has the states that say which of them
    /// belong together.
    /// </summary>
    private static void BuildHub(Transform s)
    {
        var hub = Node("hub", s, new Vector2(0, 160), new Vector2(1000, 200), Bottom);
        var h = hub.Transform;

        var hubShop = hub.SceneObject.AddComponent<ButtonHubShop>();
        var none = Node("none", h, Vector2.Zero, new Vector2(900, 170));
        Translated("text", none.Transform, Vector2.Zero, new Vector2(860, 130), 66, Gold, TranslationKeys.ShopAllUnlocked);

        var coins = Button("coins", h, Vector2.Zero, new Vector2(700, 180), Green, GreenLip, 64);
        Translated("text", coins.Transform, new Vector2(0, 34), new Vector2(500, 80), 50, Color.White, TranslationKeys.Unlock);
        Icon("icon", coins.Transform, new Vector2(-60, -34), 70, IconKind.Coin, Gold, shadow: false);
        Text("cost", coins.Transform, new Vector2(60, -34), new Vector2(200, 72), 64, Color.White, TextAnchor.MiddleLeft, "0");
        // Occupies the same place and size as the "text" caption, so only one of the two should be
        // visible. ButtonPaymentShop gets both objects to switch between them; the caption is the
        // one shown at first.
        Translated("reason", coins.Transform, new Vector2(0, 34), new Vector2(500, 80), 46, Cream, TranslationKeys.ShopNotEnoughCoins).SceneObject.SetActive(false);
        var handler = coins.SceneObject.AddComponent<ButtonHandler>();
        handler.button = coins;
        var pay = coins.SceneObject.AddComponent<ButtonPaymentShop>();
        pay.buttonHandler = handler;
        pay.cost = coins.Transform.Find("cost")!.SceneObject.GetComponent<Label>();
        pay.icon = coins.Transform.Find("icon")!.SceneObject.GetComponent<Image>();
        pay.caption = coins.Transform.Find("text")!.SceneObject;
        pay.reason = coins.Transform.Find("reason")!.SceneObject;

        var video = Button("video", h, Vector2.Zero, new Vector2(700, 180), Blue, BlueLip, 64);
        var rvIcon = Icon("rvIcon", video.Transform, new Vector2(0, 38), 76, IconKind.Play, Color.White, shadow: false);
        var icon = AddIconRV(rvIcon);
        Translated("text", video.Transform, new Vector2(0, -40), new Vector2(330, 80), 40, Color.White, TranslationKeys.ShopUnlockVideo);
        var rv = video.SceneObject.AddComponent<ButtonRV>();
        rv.button = video;
        var payRV = video.SceneObject.AddComponent<ButtonPaymentRVShop>();
        payRV.buttonRV = rv;
        payRV.rvIcon = icon;
        // The video is paid for in its own currency, separate from the coins, though both buttons
        // appear in the same state below.
        payRV.currencyId = VideoCurrency;

        // coins and a video side by side on a page priced in coins; a line of text when nothing is left
        Place(coins, new Vector2(-185, 0), new Vector2(560, 180));
        // The coin button now spans -465 to 95 and this one 125 to 485, which leaves a gap of 30
        // and keeps both inside the hub's 1000 units. The widths of 700 given at creation no
        // longer apply.
        Place(video, new Vector2(305, 0), new Vector2(360, 180));
        // The strings in buttonHandlers repeat the names of the nodes made above, so renaming a
        // node means changing it here as well. The first state names no currency and lists only
        // the text; the second belongs to the main currency and lists both payments.
        hubShop.states =
        [
            new ButtonHubStateShop { buttonHandlers = ["none"] },
            new ButtonHubStateShop { currencyId = OrvaneShopAdapter.c_MAIN_CURRENCY_ID, collectibleConfig = "coins", buttonHandlers = ["coins", "video"] },
        ];
        none.SceneObject.SetActive(false);
        coins.SceneObject.SetActive(false);
        video.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Changes only position and size; the anchors and pivot from creation stay, so the offset
    /// still counts from the same point of the parent.
    /// </summary>
    private static void Place(Component c, Vector2 position, Vector2 size)
    {
        var r = c.GetComponent<RectTransform>()!;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
    }

    /// <summary>
    /// Equips an icon with two looks, the play sign for a video and a slightly fainter ring for
    /// loading. The coin pack and the video payment share it so that they look alike.
    /// </summary>
    private static IconRV AddIconRV(Image icon)
    {
        var rv = icon.SceneObject.AddComponent<IconRV>();
        rv.image = icon;
        rv.rvSprite = Icons.Sprite(IconKind.Play, ShapePixels);
        rv.loadingSprite = SpriteShapes.Ring(ShapePixels, 40);
        rv.rvColor = Color.White;
        rv.loadingColor = Color.White.WithAlpha(0.8f);
        return rv;
    }

    private static void BuildPoster(Transform s)
    {
        var poster = Stretched("poster", s);
        var p = poster.Transform;
        var group = poster.SceneObject.AddComponent<CanvasGroup>();
        // Hidden by a transparent group that lets input through, while the object itself stays
        // active for PosterFx to fade.
        group.Alpha = 0;
        group.BlocksInput = false;
        Dim(p, 0.82f);
        Circle("rays", p, new Vector2(0, 180), 900, Gold.WithAlpha(0.16f));
        var card = Panel("card", p, new Vector2(0, 150), new Vector2(760, 900), Navy, 64);
        AddShadow(card.SceneObject, new Vector2(0, -18), 0.6f);
        var header = Panel("header", card.Transform, new Vector2(0, 400), new Vector2(640, 150), Orange, 52);
        Translated("title", header.Transform, new Vector2(0, 4), new Vector2(600, 120), 80, Color.White, TranslationKeys.Unlocked);
        var image = Node("image", card.Transform, new Vector2(0, 20), new Vector2(520, 520)).SceneObject.AddComponent<Image>();
        // The card's picture gets no sprite here; keeping the aspect prevents an item that is not
        // square from being stretched in the square frame.
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var claim = Button("claim", p, new Vector2(0, -520), new Vector2(600, 170), Green, GreenLip, 60);
        Translated("text", claim.Transform, new Vector2(0, 4), new Vector2(540, 130), 72, Color.White, TranslationKeys.Continue);
        // PosterFx is given this handler, not the plain button, so the handler has to be linked to
        // the button first.
        var claimHandler = claim.SceneObject.AddComponent<ButtonHandler>();
        claimHandler.button = claim;
        var fx = poster.SceneObject.AddComponent<PosterFx>();
        fx.fadingDuration = 0.2f;
        fx.image = image;
        fx.claimButton = claimHandler;
    }

    /// <summary>The layer the collect particles fly in, above the rest of the screen.</summary>
    private static void BuildParticles(Transform s)
    {
        var layer = Stretched("particles", s);
        var group = layer.SceneObject.AddComponent<CanvasGroup>();
        // The layer covers the whole screen, so it must let touches through to the buttons under
        // it.
        group.BlocksInput = false;
        var fx = layer.SceneObject.AddComponent<CollectParticleFx>();
        fx.fadingDuration = 0.05f;
        // A template and not a child of the layer, so no lone coin shows before the effect makes
        // its copies.
        var particle = SceneObject.CreateTemplate("particle");
        particle.AddComponent<RectTransform>().Set(Center, Center, Vector2.Zero, new Vector2(84, 84));
        var image = particle.AddComponent<Image>();
        image.Sprite = Icons.Sprite(IconKind.Coin, ShapePixels);
        image.Color = Gold;
        image.RaycastTarget = false;
        fx.particleTemplate = particle;
    }
}
