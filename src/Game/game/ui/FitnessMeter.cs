using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// The HUD's fitness meter: a bar filled to the runner's shown fitness, red when fat, green when
/// fit, and a mark at the fitness the next gate ahead asks for.
/// </summary>
public sealed class FitnessMeter : Component
{
    /// <summary>The bar's fill.</summary>
    public EndCappedBar? fill;

    /// <summary>The mark of the next gate's requirement, moved along <see cref="markWidth"/>.</summary>
    public RectTransform? mark;

    /// <summary>Width of the bar the mark moves along, canvas units.</summary>
    public float markWidth = 460f;

    public Color fat = new(0.94f, 0.26f, 0.23f);

    public Color middle = new(1f, 0.8f, 0.16f);

    public Color fit = new(0.36f, 0.9f, 0.35f);

    [NotCopied]
    private readonly List<GateCue> gates = [];

    [NotCopied]
    private Avatar? seen;

    /// <summary>The fitness the next gate ahead asks for; negative when none is ahead.</summary>
    public float NextRequirement { get; private set; } = -1f;

    protected override void OnUpdate()
    {
        var a = Player.Instance?.Avatar;
        if (a != seen)
        {
            // a new run: its level's gates, found once
            seen = a;
            gates.Clear();
            if (a is not null)
            {
                gates.AddRange(SceneObject.FindAll<GateCue>());
            }
        }

        float f = a?.DisplayedFitness ?? 0f;
        if (fill is not null)
        {
            fill.fillAmount = f;
            fill.tint = f < 0.5f ? Color.Lerp(fat, middle, f * 2f) : Color.Lerp(middle, fit, (f - 0.5f) * 2f);
        }

        NextRequirement = a is null ? -1f : Ahead(a);
        if (mark is not null)
        {
            bool show = NextRequirement >= 0f;
            if (mark.SceneObject.ActiveSelf != show)
            {
                mark.SceneObject.SetActive(show);
            }

            if (show)
            {
                mark.AnchoredPosition = new Vector2((NextRequirement - 0.5f) * markWidth, mark.AnchoredPosition.Y);
            }
        }
    }

    private float Ahead(Avatar a)
    {
        var p = a.Transform.Position;
        var forward = a.Transform.Forward;
        float best = float.PositiveInfinity;
        float need = -1f;
        for (int i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            if (g.IsDestroyed)
            {
                continue;
            }

            var d = g.Transform.Position - p;
            float along = Vector3.Dot(d, forward);
            // ahead on this stretch of track (a gate round a corner comes into reckoning after it)
            if (along > -0.5f && along < best && MathF.Abs(Vector3.Dot(d, Vector3.Cross(Vector3.UnitY, forward))) < 6f)
            {
                best = along;
                need = g.fitness;
            }
        }

        return need;
    }
}
