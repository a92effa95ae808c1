using System.Numerics;
using Runner.Engine;

/// <summary>
/// A food item on the track: eaten when the runner enters its trigger volume, it changes the
/// runner's fitness by <see cref="fitness"/> (good food raises it, bad food lowers it), charges
/// fever, gives <see cref="coins"/> and shows its "appearance/fx" effect. Its look follows the food
/// selected in the shop.
/// </summary>
public sealed class Pickup : Component
{
    /// <summary>Signed change of fitness; above 0 good food, 0 or below bad food.</summary>
    public float fitness;

    /// <summary>Coins given when eaten.</summary>
    public int coins;

    private Action<SceneObject?, SceneObject?>? swap;

    private OrvaneShopAdapter? adapter;

    private bool eaten;

    /// <summary>Whether this is good food (it raises fitness).</summary>
    public bool IsGood => fitness > 0f;

    // The look is taken on the first frame rather than at creation: a pickup built by code gets its
    // fitness (which picks the good or the bad food) after it was added.
    protected override void OnStart()
    {
        adapter = OrvaneShopAdapter.Instance;
        if (adapter is not null && adapter.TryGetFood(out var good, out var bad))
        {
            swap = SwapFood;
            adapter.OnFoodChanged += swap;
            SwapFood(good, bad);
        }
    }

    protected override void OnDestroy()
    {
        if (swap is not null && adapter.Exists())
        {
            adapter.OnFoodChanged -= swap;
        }
    }

    /// <summary>Replaces the look with a copy of <paramref name="good"/> or <paramref name="bad"/>, by the kind of food this is.</summary>
    public void SwapFood(SceneObject? good, SceneObject? bad)
    {
        var old = Transform.Find("appearance");
        var pick = IsGood ? good : bad;
        if (pick is null)
        {
            Log.Warning($"Pickup '{SceneObject.Name}' got no {(IsGood ? "good" : "bad")} food to show; it keeps its look");
            return;
        }

        if (old is not null && ShowsSame(old, pick.Transform))
        {
            return; // already this food: the level was built with it
        }

        var position = old?.Position ?? Transform.Position;
        var rotation = old?.Rotation ?? Transform.Rotation;
        if (old is not null)
        {
            old.SceneObject.Name = "appearance (old)"; // gone at the end of the frame; the new look answers the path at once
            SceneObject.Destroy(old.SceneObject);
        }

        var copy = SceneObject.Instantiate(pick, position, rotation, Transform);
        copy.Name = "appearance";
    }

    // looks are named after their food in their first child
    private static bool ShowsSame(Transform look, Transform template) =>
        look.ChildCount > 0 && template.ChildCount > 0 && look.GetChild(0).SceneObject.Name == template.GetChild(0).SceneObject.Name;

    protected override void OnTriggerEnter(Collider other)
    {
        if (eaten)
        {
            return; // a second collider of the runner in the same step must not eat it twice
        }

        var avatar = other.GetComponentInParent<Avatar>(includeInactive: true);
        if (avatar is null || other.GetComponent<Bone>() is not null)
        {
            return;
        }

        eaten = true;
        TrackEvents.Raise(IsGood ? TrackEvent.GoodFoodEaten : TrackEvent.BadFoodEaten);
        Game.Haptic(HapticTypes.MediumImpact);
        if (!avatar.IsFeverActive)
        {
            avatar.ComputeFever(fitness, false);
            avatar.Fitness += fitness;
        }

        if (Transform.Find("appearance/fx") is { } fx)
        {
            DetachedBurst.Play(fx);
        }

        SceneObject.Destroy(SceneObject);

        var owner = Player.Instance?.Avatar ?? avatar;
        CoinLedger.Collect(owner, coins);
        if (Game.Instance is { } game)
        {
            if (game.UI is { } ui && Camera.Main is { } cam)
            {
                ui.AddCoins(coins, cam.WorldToScreenPoint(Transform.Position));
            }
        }
    }
}
