/*
 * Checks the fever cycle of a runner: good food at full fitness charges it, a charge of 1 or more
 * starts fever, and fever ends by time or by a loss, followed by a cooldown that refuses charging.
 * Some tests feed real pickups through Eat, others call ComputeFever directly to control the
 * amount and the override flag. The state checked is the runner's own charge, delay and fitness,
 * together with the glow, explosion and trail effects that should mirror it. The caller of Runner
 * disposes of the fixture.
 */
using System.Numerics;
using Runner.Engine;
using Runner.Content.Elements;
using State = Avatar.State;

namespace Runner.GameTests.Elements;

public class FeverTests
{
    private static (TrackFixture Fx, Avatar Runner) Runner(float fitness, bool feverFit = true)
    {
        var fx = new TrackFixture();
        // The switch lives in a static configuration, so it is set for every runner, whichever
        // value the test wants.
        RemoteConfigsLoader.ABTestRemoteConfig.FeverFit = feverFit;
        var a = fx.Runner(new Vector3(0, 0, 0), fitness);
        return (fx, a);
    }

    /// <summary>Puts a food pickup on the runner and lets it be eaten, as on the track.</summary>
    private static void Eat(TrackFixture fx, Avatar a, float value)
    {
        var holder = new SceneObject("food holder");
        // The sign of the value picks the food: above zero an apple, otherwise a burger.
        var food = FoodPair.Pickup(holder.Transform, value > 0 ? "apple" : "burger", value, 0, Vector3.Zero);
        food.Transform.Position = a.Transform.Position;
        fx.Steps(2);
        Assert.True(food.IsDestroyed, "the food was not eaten");
    }

    /// <summary>
    /// Reads the glow's strength from the start colour of its particles; the glow effect must
    /// exist, so call it only after a charge.
    /// </summary>
    private static float GlowAlpha(Avatar a) =>
        a.FeverPreGlowFX!.GetComponent<ParticleSystem>()!.StartColor.A;

    /// <summary>
    /// An effect that is missing, waiting to be destroyed, or hidden by itself or a parent counts
    /// as not playing.
    /// </summary>
    private static bool Playing(FXElement? e) => e.Exists() && !e.IsDestroyPending && e.SceneObject.ActiveInHierarchy;

    [Theory]
    [InlineData(false, 1f, new[] { 0.1f }, 0f)] // the remote switch off: never charges
    [InlineData(true, 0.95f, new[] { 0.1f }, 0f)] // the pickup that brings fitness to 1 does not charge
    [InlineData(true, 0.95f, new[] { 0.1f, 0.1f }, 0.1f)] // the next one does
    [InlineData(true, 1f, new[] { 0.1f, 0.2f }, 0.3f)]
    [InlineData(true, 1f, new[] { 0.3f, -0.1f }, 0f)] // bad food at full fitness clears the charge
    public void GoodFoodChargesOnlyAtFullFitness(bool feverFit, float fitness, float[] foods, float charge)
    {
        var (fx, a) = Runner(fitness, feverFit);
        using var _ = fx;
        // Foods are eaten one after another because each is judged by the fitness the previous one
        // left: from 0.95, the first 0.1 only fills the fitness and the second becomes the charge
        // of 0.1.
        foreach (var f in foods)
        {
            Eat(fx, a, f);
        }

        Assert.Equal(charge, a.feverLoadProgress, 4);
        Assert.Equal(charge > 0f, Playing(a.FeverPreGlowFX));
        if (charge > 0f)
        {
            Assert.Equal(Avatar.FeverGlowAlpha(charge), GlowAlpha(a), 4);
            Assert.Same(a.Transform.Find(Avatar.HipPath), a.FeverPreGlowFX!.Transform.Parent);
        }
    }

    [Fact]
    public void BadFoodBelowFullFitnessLeavesTheChargeAndTheGlow()
    {
        var (fx, a) = Runner(1f);
        using var _ = fx;
        Eat(fx, a, 0.3f);
        // Lowered by hand so that the bad food meets a runner below full fitness; at 1 it would
        // clear the charge of 0.3.
        a.Fitness = 0.8f;
        Eat(fx, a, -0.1f);

        Assert.Equal(0.3f, a.feverLoadProgress, 4);
        Assert.True(Playing(a.FeverPreGlowFX));
    }

    public enum Refusal
    {
        Running,
        Cooldown,
        Fever,
    }

    [Theory]
    [InlineData(Refusal.Running)]
    [InlineData(Refusal.Cooldown)]
    [InlineData(Refusal.Fever)]
    public void ChargingIsRefusedInTheRunOutDuringTheCooldownAndDuringFever(Refusal refusal)
    {
        var (fx, a) = Runner(1f);
        using var _ = fx;
        switch (refusal)
        {
            case Refusal.Running:
                TrackFixture.Enter(a, State.Running);
                break;
            case Refusal.Cooldown:
                a.feverDelay = 3f;
                break;
            case Refusal.Fever:
                a.StartFever();
                // The charge is cleared after fever starts, so that the zero checked below speaks
                // only for the refused call.
                a.feverLoadProgress = 0f;
                break;
        }

        a.ComputeFever(0.2f, false);
        Assert.Equal(0f, a.feverLoadProgress);

        // the caller may override the situation, but never full fitness or the remote switch
        if (refusal != Refusal.Fever)
        {
            a.ComputeFever(0.2f, true);
            Assert.Equal(0.2f, a.feverLoadProgress, 4);
            // Below full fitness even the forced call adds nothing: the charge stays at 0.2, where
            // an accepted one would give 0.4.
            a.Fitness = 0.5f;
            a.ComputeFever(0.2f, true);
            Assert.Equal(0.2f, a.feverLoadProgress, 4);
        }
    }

    /// <summary>
    /// The charge is not cut off at 1: 0.9 + 0.3 stays at 1.2 through the start and returns to 0
    /// only when fever ends. The two waits check 0.1 s before and 0.1 s after the end of the
    /// duration.
    /// </summary>
    [Fact]
    public void AnOvershootingChargeStartsFeverWhichEndsAfterSevenSecondsAtFullFitness()
    {
        var (fx, a) = Runner(1f);
        using var _ = fx;
        a.ComputeFever(0.9f, false);
        a.ComputeFever(0.3f, false);

        Assert.True(a.IsFeverActive);
        Assert.Equal(Avatar.FeverSpeedMultiplier, a.feverMultiplier);
        Assert.Equal(1.2f, a.feverLoadProgress, 4);
        Assert.False(Playing(a.FeverPreGlowFX));
        Assert.True(Playing(a.FeverExplosionFX));
        Assert.True(Playing(a.FeverTrailFX));

        // fitness written during fever (pickups do not) comes back to 1 at the natural end
        a.Fitness = 0.4f;
        fx.Seconds(Avatar.FeverDuration - 0.1f);
        Assert.True(a.IsFeverActive);
        fx.Seconds(0.2f);

        Assert.False(a.IsFeverActive);
        Assert.Equal(0f, a.feverLoadProgress);
        Assert.Equal(1f, a.Fitness);
        Assert.False(Playing(a.FeverTrailFX));
    }

    [Fact]
    public void TheCooldownRunsOnlyAfterTheFeverAndThenAllowsCharging()
    {
        var (fx, a) = Runner(1f);
        using var _ = fx;
        a.ComputeFever(1f, false);
        Assert.True(a.IsFeverActive);
        fx.Seconds(Avatar.FeverDuration + 0.05f);
        Assert.False(a.IsFeverActive);
        // Only about 0.05 s have passed since fever ended, so nearly the whole cooldown must be
        // left; had it run during fever, far less would remain.
        Assert.True(a.feverDelay > Avatar.FeverCooldown - 0.1f, "the cooldown ran during the fever");

        // This brings the time since the end of fever to the cooldown minus 0.25 s, so charging is
        // still refused; the 0.4 s below carry it 0.15 s past.
        fx.Seconds(Avatar.FeverCooldown - 0.3f);
        a.ComputeFever(0.2f, false);
        Assert.Equal(0f, a.feverLoadProgress);

        fx.Seconds(0.4f);
        a.ComputeFever(0.2f, false);
        Assert.Equal(0.2f, a.feverLoadProgress, 4);
    }

    [Fact]
    public void ALossDuringFeverEndsItWithoutRestoringFitness()
    {
        var (fx, a) = Runner(1f);
        using var _ = fx;
        TrackFixture.Enter(a, State.Walking);
        a.ComputeFever(1f, false);
        // A value below 1 separates the two endings: the natural end would set fitness back to 1,
        // while a loss must leave 0.4.
        a.Fitness = 0.4f;
        a.SendEvent(Avatar.Event.Lose);

        Assert.Equal(State.Loss, a.CurrentState);
        Assert.False(a.IsFeverActive);
        Assert.Equal(0.4f, a.Fitness);
        // The effects are checked only after two steps, which gives their stopping time to take
        // effect.
        fx.Steps(2);
        Assert.False(Playing(a.FeverExplosionFX));
        Assert.False(Playing(a.FeverTrailFX));
    }
}
