using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.Tooling.Autoplay;

using Avatar = Avatar;
using Game = Game;

/// <summary>
/// Answers the end screens as a player would: finds the screens' buttons below the game's "ui",
/// waits a moment once one is offered, and taps the middle of its rectangle on the screen. After a
/// victory it claims the multiplier and goes on ("claim", then "next"), and claims a food that the
/// progression offers ("free", or "claim" until "noThanks" shows); after a loss it takes a
/// continue while it has one left for the level, else declines it and retries ("continue",
/// "noThanks", "retry").
/// </summary>
internal sealed class ScreenButtons
{
    // after a victory: the multiplier's claim and "next"; the unlock popup's free claim, else its
    // video claim until "no thanks" shows (so that a video that fails cannot hold the bot there)
    private static readonly string[] VictoryOrder = ["free", "noThanks", "claim", "next"];
    private static readonly string[] ContinueOrder = ["continue", "retry"];
    private static readonly string[] RetryOrder = ["noThanks", "retry"];

    private readonly List<Button> buttons = new(64);
    private readonly Random random;
    private SceneObject? collectedFor;
    private Button? waitingFor;
    private int wait;
    private int cooldown;

    public ScreenButtons(int seed) => random = new Random(seed);

    private readonly List<string> tapped = [];

    /// <summary>The names of the buttons tapped so far, in order.</summary>
    public IReadOnlyList<string> Tapped => tapped;

    /// <summary>Set when the last tap was on the loss screen's continue.</summary>
    public bool TappedContinue { get; private set; }

    public void Forget()
    {
        waitingFor = null;
        TappedContinue = false;
    }

    /// <summary>One frame of looking at the screen; taps through <paramref name="hand"/> when a button is due.</summary>
    public void Step(Game game, bool victory, bool mayContinue, PointerHand hand) =>
        Step(game.SceneObject, victory ? VictoryOrder : mayContinue ? ContinueOrder : RetryOrder, hand);

    /// <summary>One frame of looking at the buttons below <paramref name="root"/>; taps the first of <paramref name="order"/> on offer when it is due.</summary>
    public void Step(SceneObject root, string[] order, PointerHand hand)
    {
        if (cooldown > 0)
        {
            cooldown--;
            return;
        }

        if (collectedFor != root)
        {
            buttons.Clear();
            root.GetComponentsInChildren(buttons, includeInactive: true);
            collectedFor = root;
        }

        var pick = Offered(order, out var centre);
        if (pick is null)
        {
            waitingFor = null;
            return;
        }

        if (pick != waitingFor)
        {
            waitingFor = pick;
            wait = random.Next(18, 42);
            return;
        }

        if (--wait > 0)
        {
            return;
        }

        hand.Tap(centre);
        tapped.Add(pick.Name);
        TappedContinue = pick.Name == "continue";
        Log.Info($"Autoplay: tapped \"{pick.Name}\"");
        waitingFor = null;
        cooldown = 30;
    }

    private Button? Offered(string[] order, out Vector2 centre)
    {
        centre = default;
        var events = EventSystem.Current;
        foreach (var name in order)
        {
            for (int i = 0; i < buttons.Count; i++)
            {
                var b = buttons[i];
                if (!b.Exists() || b.Name != name || !b.IsActiveAndEnabled || !b.IsInteractable()
                    || b.GetComponent<RectTransform>() is not { } rect)
                {
                    continue;
                }

                var r = rect.WorldRect;
                var c = new Vector2(r.XMin + (r.Width / 2f), r.YMin + (r.Height / 2f));
                var hit = events?.Raycast(c);
                if (hit is null || !IsUnder(hit.Transform, b.Transform))
                {
                    continue; // covered by something else, or not on the screen yet
                }

                centre = c;
                return b;
            }
        }

        return null;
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
