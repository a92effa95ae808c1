using System.Numerics;
using Runner.Engine;

/// <summary>
/// Which food of a second finish's pair passes the obstacle after it: a plate under each food,
/// green when the runner, having eaten it, would clear that obstacle, red when it would stop him.
/// Once one food of the pair is eaten the choice is made and the plates go.
/// </summary>
public sealed class PairCue : Component
{
    /// <summary>The least fitness the next obstacle asks for (a hurdle), 0 for none.</summary>
    public float min;

    /// <summary>The most fitness the next obstacle lets through (a wall), 1 for none.</summary>
    public float max = 1f;

    /// <summary>The pair's foods and their plates, in the same order.</summary>
    public List<Pickup> foods = [];

    public List<MeshRenderer> plates = [];

    public Material? passes;

    public Material? stops;

    /// <summary>Side of a plate, metres.</summary>
    public const float PlateSize = 1.1f;

    [NotCopied]
    private int shown = -1;

    [NotCopied]
    private bool done;

    /// <summary>
    /// Gives the pair <paramref name="pair"/> plates under its foods that tell whether each passes
    /// an obstacle asking for fitness in [<paramref name="min"/>, <paramref name="max"/>].
    /// </summary>
    public static PairCue Build(Transform pair, float min, float max)
    {
        var c = pair.SceneObject.GetComponent<PairCue>() ?? pair.SceneObject.AddComponent<PairCue>();
        c.min = min;
        c.max = max;
        c.passes = GateCue.Clears;
        c.stops = GateCue.Stops;
        if (c.foods.Count > 0)
        {
            return c; // copied with its plates
        }

        foreach (var food in pair.SceneObject.GetComponentsInChildren<Pickup>(includeInactive: true))
        {
            var plate = Primitive.Create(PrimitiveKind.Cylinder, "plate", food.Transform, GateCue.Clears);
            plate.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
            plate.Transform.LocalScale = new Vector3(PlateSize, 0.04f, PlateSize);
            if (plate.GetComponent<MeshRenderer>() is { } r)
            {
                c.foods.Add(food);
                c.plates.Add(r);
            }
        }

        return c;
    }

    /// <summary>Whether eating <paramref name="food"/> at fitness <paramref name="fitness"/> leaves the runner able to pass.</summary>
    public bool Passes(float fitness, Pickup food)
    {
        float after = MathX.Clamp01(fitness + food.fitness);
        return after >= min && after <= max;
    }

    protected override void OnUpdate()
    {
        if (done || Player.Instance?.Avatar is not { } a)
        {
            return;
        }

        for (int i = 0; i < foods.Count; i++)
        {
            if (!foods[i].Exists() || !foods[i].SceneObject.ActiveInHierarchy)
            {
                // one is eaten: the others' plates no longer tell anything
                done = true;
                for (int k = 0; k < plates.Count; k++)
                {
                    if (plates[k].Exists())
                    {
                        plates[k].SceneObject.SetActive(false);
                    }
                }

                return;
            }
        }

        // the plates' colours as bits, so that materials change only when the answer does
        int state = 0;
        for (int i = 0; i < foods.Count; i++)
        {
            if (Passes(a.Fitness, foods[i]))
            {
                state |= 1 << i;
            }
        }

        if (state == shown)
        {
            return;
        }

        shown = state;
        for (int i = 0; i < plates.Count; i++)
        {
            if ((((state >> i) & 1) == 1 ? passes : stops) is { } m)
            {
                plates[i].SharedMaterial = m;
            }
        }
    }
}
