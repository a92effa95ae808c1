/*
 * Runs as a state machine that its owner advances by calling Step each frame: None, Spread, Wait,
 * Gather, then done. Spread and Gather each fill the translations with one move per particle, and
 * StepMoves tells when the whole set has landed. Landings in the gather feed the counter through
 * Arrived, and Finish settles the remainder before fxGroupCompleted hands the group back, so that
 * callback must be set before the last step.
 */
using System.Numerics;
using Runner.Engine;

namespace Orvane.Meta.Collectibles.Effects;

/// <summary>
/// One flight of particles from a source to a counter: they spread around the source in a disc,
/// wait, then gather at the counter, each arrival adding its share of <see cref="total"/> there;
/// the rest is added when the last one lands.
/// </summary>
public sealed class FxGroup
{
    public CollectParticleFxSO config;
    public Transform source;
    public IAmountCounter counter;
    public int total;
    public int amountPerParticle;
    public List<SceneObject> particles;
    public List<TranslationFx> translations = [];
    public Action<FxGroup>? fxGroupCompleted;
    public FxGroupState state = FxGroupState.None;

    private readonly Random random;
    private int added;
    private float waited;

    public FxGroup(CollectParticleFxSO config, Transform source, IAmountCounter counter, double delta, List<SceneObject> particles, Random random)
    {
        this.config = config;
        this.source = source;
        this.counter = counter;
        this.particles = particles;
        this.random = random;
        total = (int)delta;
        // Integer division: a total of 25 over 4 particles gives 6 each and leaves 1 for Finish; 3
        // over 5 gives 0 each, so Finish adds it all. The check avoids dividing by zero.
        amountPerParticle = particles.Count > 0 ? total / particles.Count : total;
    }

    /// <summary>How much of <see cref="total"/> has reached the counter.</summary>
    public int Added => added;

    public bool IsDone { get; private set; }

    /// <summary>Advances the flight by <paramref name="dt"/> seconds, starting the next step when every particle of one has arrived.</summary>
    public void Step(float dt)
    {
        if (IsDone)
        {
            return;
        }

        switch (state)
        {
            case FxGroupState.None:
                Spread();
                break;
            case FxGroupState.Spread:
                if (StepMoves(dt))
                {
                    state = FxGroupState.Wait;
                    waited = 0;
                }

                break;
            case FxGroupState.Wait:
                waited += dt;
                if (waited >= config.transitionDuration)
                {
                    Gather();
                }

                break;
            case FxGroupState.Gather:
                if (StepMoves(dt))
                {
                    Finish();
                }

                break;
        }
    }

    private void Spread()
    {
        counter.Flying(true);
        translations.Clear();
        var from = source.Position;
        var disc = config.disc;
        foreach (var p in particles)
        {
            p.Transform.Position = from;
            float angle = (float)(random.NextDouble() * MathF.Tau);
            float min = disc.radiusMin * disc.radiusFactor, max = disc.radiusMax * disc.radiusFactor;
            // With the default radii of 40 and 110 and a factor of 1, a draw of 0.5 gives a length
            // of 75.
            float length = min + (float)random.NextDouble() * (max - min);
            var offset = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * length;
            translations.Add(new TranslationFx(p.Transform, from + offset, Vector3.One * config.spreadEndScale, Duration(config.spreadDuration), null));
        }

        state = FxGroupState.Spread;
    }

    private void Gather()
    {
        translations.Clear();
        // Read once as the gather starts, so a counter that moves later is not followed.
        var to = counter.Root?.Position ?? source.Position;
        foreach (var p in particles)
        {
            translations.Add(new TranslationFx(p.Transform, to, Vector3.One * config.gatherEndScale, Duration(config.gatherDuration), Arrived));
        }

        state = FxGroupState.Gather;
    }

    private void Arrived(TranslationFx move)
    {
        // The cap keeps the sum from passing a positive total; a zero or negative share is left to
        // Finish.
        int share = Math.Min(amountPerParticle, total - added);
        if (share > 0)
        {
            added += share;
            counter.RefreshAmount(share);
        }

        move.transform?.SceneObject.SetActive(false);
    }

    private void Finish()
    {
        int rest = total - added;
        if (rest != 0)
        {
            added += rest;
            counter.RefreshAmount(rest);
        }

        // Set before the callback, so a Step made from inside it does nothing.
        IsDone = true;
        counter.Flying(false);
        fxGroupCompleted?.Invoke(this);
    }

    /// <summary>True when every move of the step has arrived.</summary>
    private bool StepMoves(float dt)
    {
        // Stays true for an empty list, so a flight without particles still runs through to
        // Finish. The loop has no early exit, or later moves would stand still until earlier ones
        // ended.
        bool all = true;
        foreach (var m in translations)
        {
            m.Step(dt);
            all &= m.IsOver;
        }

        return all;
    }

    /// <summary>
    /// Drawn anew for each move: 0.35 becomes 0.25 to 0.45, and the floor at 0 matters for settings
    /// under 0.1.
    /// </summary>
    private float Duration(float seconds) =>
        config.allTogether ? seconds : MathF.Max(0, seconds + (float)(random.NextDouble() * 0.2 - 0.1));
}
