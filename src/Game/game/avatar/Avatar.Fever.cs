using Runner.Engine;

/// <summary>
/// Fever: the power-up charged by good food eaten at full fitness. Placeholder until fever is
/// built: the fields and the calls the rest of the runner makes exist, charging never starts a
/// fever, and stopping returns to the idle values.
/// </summary>
public sealed partial class Avatar
{
    /// <summary>1 normally, greater than 1 while fever is active.</summary>
    public float feverMultiplier = 1f;

    /// <summary>The charge; fever starts when it reaches 1.</summary>
    public float feverLoadProgress;

    /// <summary>The running fever timer.</summary>
    [NotCopied]
    public Tween? feverTween;

    /// <summary>Cooldown in seconds; charging is refused while it is positive.</summary>
    public float feverDelay;

    [NotCopied]
    public FXManager? fxManager;

    [NotCopied]
    public FXElement? FeverPreGlowFX;

    [NotCopied]
    public FXElement? FeverExplosionFX;

    [NotCopied]
    public FXElement? FeverTrailFX;

    public bool IsFeverActive => feverMultiplier > 1f;

    /// <summary>Adds to or resets the fever charge. Placeholder: charging is not built yet, so nothing changes.</summary>
    public void ComputeFever(float valueToAdd, bool ignoreConditions)
    {
    }

    /// <summary>Starts fever. Placeholder: not built yet, so nothing changes.</summary>
    public void StartFever()
    {
    }

    /// <summary>Ends fever and clears the charge.</summary>
    public void StopFever(bool onDeath)
    {
        if (!onDeath && IsFeverActive)
        {
            Fitness = 1f;
        }

        feverMultiplier = 1f;
        feverLoadProgress = 0f;
        feverTween?.Stop();
    }
}
