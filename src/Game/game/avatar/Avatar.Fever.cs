using Runner.Engine;

/// <summary>
/// Fever: the power-up charged by good food eaten at full fitness. Each such pickup adds its value
/// to the charge (the glow on the hip grows brighter); at 1 the runner goes 1.4 times faster for
/// 7 seconds, clears every jump and ignores the fitness obstacles. A 10-second cooldown, counted
/// only once the fever is over, keeps the next one from charging at once.
/// </summary>
public sealed partial class Avatar
{
    public const float FeverSpeedMultiplier = 1.4f;
    public const float FeverDuration = 7f;
    public const float FeverCooldown = 10f;

    /// <summary>1 normally, <see cref="FeverSpeedMultiplier"/> while fever is active.</summary>
    public float feverMultiplier = 1f;

    /// <summary>The charge, from 0 upwards; fever starts when it reaches 1.</summary>
    [NotCopied]
    public float feverLoadProgress;

    /// <summary>The running fever timer.</summary>
    [NotCopied]
    public Tween? feverTween;

    /// <summary>Cooldown in seconds; charging is refused while it is positive.</summary>
    [NotCopied]
    public float feverDelay;

    [NotCopied]
    public FXManager? fxManager;

    /// <summary>The charging glow's strength when fever is about to start (it is added to the picture, so this keeps it from washing out).</summary>
    private const float MaxGlowAlpha = 0.6f;

    /// <summary>The charging glow's start alpha at a charge of <paramref name="progress"/> (0..1).</summary>
    public static float FeverGlowAlpha(float progress) => MaxGlowAlpha * (0.4f + 0.6f * MathX.Clamp01(progress));

    /// <summary>The charging glow on the hip, if any.</summary>
    [NotCopied]
    public FXElement? FeverPreGlowFX;

    [NotCopied]
    public FXElement? FeverExplosionFX;

    [NotCopied]
    public FXElement? FeverTrailFX;

    public bool IsFeverActive => feverMultiplier > 1f;

    /// <summary>
    /// Adds <paramref name="valueToAdd"/> to the charge, or clears it for a negative value (bad food).
    /// Charging needs the remote switch on and fitness exactly 1; unless
    /// <paramref name="ignoreConditions"/> is set it is also refused in the first finish's run-out,
    /// during the cooldown and during fever.
    /// </summary>
    public void ComputeFever(float valueToAdd, bool ignoreConditions)
    {
        bool feverFit = RemoteConfigsLoader.ABTestRemoteConfig.FeverFit;
        if (!ignoreConditions && (!feverFit || CurrentState == State.Running || feverDelay > 0f || IsFeverActive))
        {
            return;
        }

        if (fitness != 1f || !feverFit)
        {
            return;
        }

        if (valueToAdd < 0f)
        {
            feverLoadProgress = 0f;
            feverTween?.Stop();
            StopEffect(FeverPreGlowFX);
            return;
        }

        if (!IsPlaying(FeverPreGlowFX))
        {
            FeverPreGlowFX = PlayEffect(FxManager?.PreFeverGlow);
        }

        feverLoadProgress += valueToAdd;
        if (FeverPreGlowFX?.GetComponentInChildren<ParticleSystem>(includeInactive: true) is { } glow)
        {
            var c = glow.StartColor;
            glow.StartColor = new Color(c.R, c.G, c.B, FeverGlowAlpha(feverLoadProgress));
        }

        if (feverLoadProgress >= 1f)
        {
            StartFever();
        }
    }

    /// <summary>Starts the 7-second fever; its natural end calls <see cref="StopFever"/> with false.</summary>
    public void StartFever()
    {
        feverMultiplier = FeverSpeedMultiplier;
        feverTween?.Stop();
        feverTween = new Tween(0f, 1f, FeverDuration).OnFinished(EndFeverByTimer).Start(this);
        feverDelay = FeverCooldown;
        Game.Instance?.UI?.OnFever(fitness == 0f);
        StopEffect(FeverPreGlowFX);
        FeverExplosionFX = PlayEffect(FxManager?.FeverExplosion);
        FeverTrailFX = PlayEffect(FxManager?.FeverTrail);
    }

    /// <summary>
    /// Ends fever (if any) and clears the charge. A fever that ends normally (timer, finish) leaves
    /// the runner at full fitness; one ended by a loss (<paramref name="onDeath"/>) does not.
    /// The cooldown is not reset.
    /// </summary>
    public void StopFever(bool onDeath)
    {
        if (!onDeath && IsFeverActive)
        {
            Fitness = 1f;
        }

        feverMultiplier = 1f;
        feverLoadProgress = 0f;
        feverTween?.Stop();
        Game.Instance?.UI?.StopFever();
        StopEffect(FeverPreGlowFX);
        StopEffect(FeverExplosionFX);
        StopEffect(FeverTrailFX);
    }

    private void EndFeverByTimer() => StopFever(false);

    private FXManager? FxManager => fxManager.Exists() && !fxManager.IsDestroyPending ? fxManager : fxManager = FXManager.Ensure();

    private FXElement? PlayEffect(FXElement? template)
    {
        if (template is null || Transform.Find(HipPath) is not { } hip)
        {
            return null;
        }

        return template.CreateAndPlay(hip);
    }

    private static bool IsPlaying(FXElement? e) => e.Exists() && !e.IsDestroyPending && e.SceneObject.ActiveSelf;

    private static void StopEffect(FXElement? e)
    {
        if (e.Exists())
        {
            e.Stop();
        }
    }
}
