using Orvane;
using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.Tooling.Autoplay;

using Game = Game;

/// <summary>
/// One visit of the shop by the bot, as a player would make it with taps: open the shop from the
/// HUD, and on each tab buy with coins while the coin button can be pressed, then once with a
/// rewarded video; claim every poster; close the shop. Each tap waits until the button shows, can
/// be pressed and is not covered (by the roulette's lock, the poster or the advert).
/// </summary>
internal sealed class ShopRound(Random random)
{
    /// <summary>A visit never takes longer than this many frames (a minute at 60 frames per second).</summary>
    public const int MaxFrames = 3600;

    private static readonly string[] Tabs = ["tabs/skins", "tabs/foods"];

    private int frames;
    private int wait;
    private int tab = -1;
    private bool videoUsed;
    private bool opened;
    private int idle;

    /// <summary>Purchases started in this visit (coin and video buttons tapped).</summary>
    public int Purchases { get; private set; }

    public bool Done { get; private set; }

    public void Reset()
    {
        frames = wait = idle = 0;
        tab = -1;
        videoUsed = opened = Done = false;
        Purchases = 0;
    }

    /// <summary>One frame of the visit; taps through <paramref name="hand"/> when something is due.</summary>
    public void Step(Game game, PointerHand hand, List<string> tapped)
    {
        if (Done)
        {
            return;
        }

        if (++frames > MaxFrames)
        {
            Log.Warning("Autoplay: the shop visit took too long; the bot closes the shop");
            Tap(game, "shop/close", hand, tapped);
            Done = true;
            return;
        }

        if (wait > 0)
        {
            wait--;
            return;
        }

        if (!opened)
        {
            if (Tap(game, "MainMenuDock/shop", hand, tapped))
            {
                opened = true;
                wait = 40;
            }

            return;
        }

        // a poster of a new item: claim it
        if (Tap(game, "shop/poster/claim", hand, tapped))
        {
            return;
        }

        if (tab < 0 || Covered(game))
        {
            if (tab < 0)
            {
                NextTab(game, hand, tapped);
            }

            return;
        }

        if (Tap(game, "shop/hub/coins", hand, tapped))
        {
            Purchases++;
            idle = 0;
            return;
        }

        if (!videoUsed && Tap(game, "shop/hub/video", hand, tapped))
        {
            videoUsed = true;
            Purchases++;
            idle = 0;
            return;
        }

        // nothing to press: give the screen a moment (a purchase may still be landing), then move on
        if (++idle < 45)
        {
            return;
        }

        idle = 0;
        NextTab(game, hand, tapped);
    }

    private void NextTab(Game game, PointerHand hand, List<string> tapped)
    {
        tab++;
        videoUsed = false;
        if (tab >= Tabs.Length)
        {
            // the visit ends when the shop closes; a covered close button is tried again later
            Done = Tap(game, "shop/close", hand, tapped);
            if (!Done)
            {
                tab--;
            }

            return;
        }

        // the tab of the open category cannot be pressed: it is already showing
        Tap(game, "shop/" + Tabs[tab], hand, tapped);
        wait = 30;
    }

    /// <summary>While the roulette runs the screen takes no input.</summary>
    // the shop is fading or busy, or an advert covers the screen
    private static bool Covered(Game game) =>
        game.SceneObject.Find("ui/shop")?.GetComponent<CanvasGroup>() is { Interactable: false }
        || PellorinServices.Existing?.Overlay is { Busy: true };

    private bool Tap(Game game, string path, PointerHand hand, List<string> tapped)
    {
        if (game.SceneObject.Find("ui/" + path)?.GetComponent<Button>() is not { } b
            || !b.IsActiveAndEnabled || !b.IsInteractable() || b.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        var r = rect.WorldRect;
        var centre = new Vector2(r.XMin + (r.Width * (0.4f + (0.2f * (float)random.NextDouble()))), r.YMin + (r.Height / 2f));
        var hit = EventSystem.Current?.Raycast(centre);
        if (hit is null || !IsUnder(hit.Transform, b.Transform))
        {
            return false;
        }

        hand.Tap(centre);
        tapped.Add(b.Name);
        Log.Info($"Autoplay: tapped \"{path}\"");
        wait = 20;
        return true;
    }

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }

        return false;
    }
}
