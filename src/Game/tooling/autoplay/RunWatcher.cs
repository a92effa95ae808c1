using System.Numerics;
using Runner.Engine;

namespace Runner.Tooling.Autoplay;

using Avatar = Avatar;
using Game = Game;

/// <summary>
/// Watches the game controller and records how every run ends: the level, win or loss, the coins
/// picked up, the fitness, the frames the run took and, for a loss, the element the runner failed
/// at. The program's report and the autoplay tests read it; it lives on an object that survives
/// scene loads.
/// </summary>
public sealed class RunWatcher : Component
{
    private readonly List<LevelOutcome> outcomes = [];

    private Avatar? avatar;

    private readonly Watched watched = new();

    private int avatarFrame;
    private string skin = "";
    private string food = "";
    private bool looksNoted;

    /// <summary>The last outcome still waits for the balance after it.</summary>
    private bool balancePending;
    private Game.State lastGameState = Game.State.Playing;
    private Avatar.State lastRunState = Avatar.State.Idle;

    /// <summary>Every run that ended since the watcher began, in order.</summary>
    public IReadOnlyList<LevelOutcome> Outcomes => outcomes;

    /// <summary>Raised when a run ends, with its outcome.</summary>
    public event Action<LevelOutcome>? RunEnded;

    /// <summary>Creates a watcher on an object that survives scene loads.</summary>
    public static RunWatcher Attach()
    {
        var o = new SceneObject("run watcher");
        o.MarkPersistent();
        return o.AddComponent<RunWatcher>();
    }

    protected override void OnLateUpdate()
    {
        var a = watched.Avatar;

        if (a != avatar)
        {
            avatar = a;
            avatarFrame = Time.FrameCount;
            lastRunState = Avatar.State.Idle;
            looksNoted = false;
            if (a is not null)
            {
                SettleBalance();
            }
        }

        // what the runner wears and eats is noted when the run starts: the shop may change it before
        if (a is not null && !looksNoted && a.CurrentState != Avatar.State.Idle)
        {
            NoteLooks();
            looksNoted = true;
        }

        if (watched.Game is { } game)
        {
            Watch(game, a);
        }

        if (a is not null && a.CurrentState is not (Avatar.State.Loss or Avatar.State.Victory))
        {
            lastRunState = a.CurrentState;
        }
    }

    private void Watch(Game game, Avatar? a)
    {
        var now = game.CurrentState;
        if (now == lastGameState)
        {
            return;
        }

        var from = lastGameState;
        lastGameState = now;
        if (now == Game.State.Victory && from == Game.State.Loss && outcomes.Count > 0 && !outcomes[^1].Won)
        {
            // a win that came during the loss delay makes the run a win
            outcomes[^1] = outcomes[^1] with { Won = true, Cause = "" };
            Log.Info($"Run of level {outcomes[^1].Index} ({outcomes[^1].Scene}) won after all");
            return;
        }

        if (now is Game.State.Victory or Game.State.Loss)
        {
            Record(game, a, now == Game.State.Victory);
        }
    }

    private void Record(Game game, Avatar? a, bool won)
    {
        var outcome = new LevelOutcome(
            game.Level,
            game.GetLevel(-1),
            won,
            a?.Coins ?? 0,
            a?.CoinMultiplier ?? 1,
            a?.Fitness ?? 0f,
            Time.FrameCount - avatarFrame,
            won || a is null ? "" : CauseOfLoss(a),
            skin,
            food,
            game.Coins,
            ChestOpened());
        outcomes.Add(outcome);
        balancePending = true;
        Log.Info($"Run of level {outcome.Index} ({outcome.Scene}): {outcome.Outcome}{(won ? "" : " at " + outcome.Cause)}, {outcome.Coins} coins, fitness {outcome.Fitness:0.00}, x{outcome.Multiplier}{(outcome.Chest ? ", chest" : "")}, {outcome.Frames} frames");
        RunEnded?.Invoke(outcome);
    }

    /// <summary>Whether a finish section of the level has opened its chest (its animator is enabled).</summary>
    private static bool ChestOpened()
    {
        foreach (var f in SceneObject.FindAll<Finish2>())
        {
            if (Opened(f.Transform))
            {
                return true;
            }
        }

        foreach (var f in SceneObject.FindAll<Finish>())
        {
            if (Opened(f.Transform))
            {
                return true;
            }
        }

        return false;

        static bool Opened(Transform finish) =>
            finish.Find("chest")?.SceneObject.GetComponentInChildren<Animator>(includeInactive: true) is { Enabled: true };
    }

    /// <summary>Writes the balance now into the last outcome that waits for it (a new level started, or the watching stops).</summary>
    public void SettleBalance()
    {
        if (balancePending && outcomes.Count > 0 && watched.Game is { } game)
        {
            outcomes[^1] = outcomes[^1] with { Balance = game.Coins };
        }

        balancePending = false;
    }

    /// <summary>The skin and the food in use for the run that starts.</summary>
    private void NoteLooks()
    {
        skin = food = "";
        if (OrvaneShopAdapter.Instance is not { } shop)
        {
            return;
        }

        // the shop's names of the items in use ("classic", "apple-burger")
        skin = shop.Shop?.GetCurrentlyUsedCollectibleFor(shop.SkinCategoryLabel)?.Name ?? "";
        food = shop.Shop?.GetCurrentlyUsedCollectibleFor(shop.FoodCategoryLabel)?.Name ?? "";
    }

    /// <summary>The element the runner failed at: the state it lost in, else the fitness test nearest behind or at it.</summary>
    private string CauseOfLoss(Avatar a)
    {
        if (lastRunState == Avatar.State.Balancing)
        {
            return "tightrope";
        }

        if (lastRunState == Avatar.State.MonkeyBars)
        {
            return "monkeybars";
        }

        var scan = new LevelScan();
        scan.Collect();
        var pos = a.Transform.Position;
        var fwd = a.Transform.Forward;
        string cause = "track";
        float best = float.MaxValue;
        foreach (var g in scan.Gates)
        {
            if (!g.At.Exists())
            {
                continue;
            }

            float ahead = Vector3.Dot(g.At.Position - pos, fwd);
            if (ahead > -18f && ahead < 6f && MathF.Abs(ahead) < best)
            {
                best = MathF.Abs(ahead);
                cause = g.Kind;
            }
        }

        return cause;
    }
}
