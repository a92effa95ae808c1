using System.Numerics;
using Runner.Engine;

/// <summary>
/// The fitness a gate asks for, shown beside it: a gauge filled to the requirement, green while
/// the runner clears it (fit enough, or in fever) and red while it would stop him.
/// </summary>
public sealed class GateCue : Component
{
    /// <summary>The fitness the gate asks for.</summary>
    public float fitness;

    /// <summary>The gate stops a runner fitter than <see cref="fitness"/> instead (the finish's walls; fever does not help).</summary>
    public bool ceiling;

    /// <summary>The gauges' fills, recoloured with the runner's chances.</summary>
    public List<MeshRenderer> fills = [];

    public Material? clears;

    public Material? stops;

    /// <summary>Height of a full gauge (fitness 1), metres.</summary>
    public const float GaugeHeight = 1.6f;

    private const float GaugeWidth = 0.28f;

    public static readonly Material Back = new("gate gauge", new Color(0.12f, 0.13f, 0.18f));
    public static readonly Material Clears = new("gate gauge clears", new Color(0.3f, 0.88f, 0.38f)) { Emission = new Color(0.08f, 0.25f, 0.1f) };
    public static readonly Material Stops = new("gate gauge stops", new Color(0.95f, 0.26f, 0.24f)) { Emission = new Color(0.28f, 0.05f, 0.05f) };

    [NotCopied]
    private int shown = -1;

    /// <summary>
    /// Puts a cue under <paramref name="gate"/>: a gauge on each side of a track
    /// <paramref name="trackWidth"/> wide, standing at <paramref name="position"/> (on the track's
    /// surface) turned as <paramref name="rotation"/>.
    /// </summary>
    public static GateCue Build(Transform gate, float fitness, Vector3 position, Quaternion rotation, float trackWidth, bool ceiling = false)
    {
        var cue = new SceneObject("gateCue", gate);
        cue.Transform.SetPositionAndRotation(position, rotation);
        var c = cue.AddComponent<GateCue>();
        c.fitness = fitness;
        c.ceiling = ceiling;
        c.clears = Clears;
        c.stops = Stops;
        float x = trackWidth / 2f + 0.35f;
        float fill = MathF.Max(0.04f, fitness) * GaugeHeight;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Box("gauge", cue.Transform, new Vector3(side * x, GaugeHeight / 2f, 0f), new Vector3(GaugeWidth + 0.08f, GaugeHeight + 0.08f, 0.12f), Back);
            var f = Box("fill", cue.Transform, new Vector3(side * x, fill / 2f + 0.02f, -0.05f), new Vector3(GaugeWidth, fill, 0.06f), Clears);
            if (f.GetComponent<MeshRenderer>() is { } r)
            {
                c.fills.Add(r);
            }
        }

        return c;
    }

    private static SceneObject Box(string name, Transform parent, Vector3 center, Vector3 size, Material m)
    {
        var o = Primitive.Create(PrimitiveKind.Cube, name, parent, m);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        return o;
    }

    /// <summary>True when the runner's fitness would clear the gate now.</summary>
    public bool RunnerClears { get; private set; } = true;

    protected override void OnUpdate()
    {
        var a = Player.Instance?.Avatar;
        RunnerClears = a is null || (ceiling ? a.Fitness <= fitness : a.Fitness >= fitness || a.IsFeverActive);
        int state = RunnerClears ? 1 : 0;
        if (state == shown)
        {
            return;
        }

        shown = state;
        var m = RunnerClears ? clears : stops;
        if (m is null)
        {
            return;
        }

        foreach (var r in fills)
        {
            r.SharedMaterial = m;
        }
    }
}
