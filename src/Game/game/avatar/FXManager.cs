using Runner.Engine;

/// <summary>
/// Holds the fever effect templates for the whole run. The first manager created survives scene
/// loads; any later one (each level may bring its own) removes itself, so that unique effects
/// always return to the same holder.
/// </summary>
public sealed class FXManager : Component
{
    private static readonly RunSlot<FXManager> InstanceSlot = new();

    /// <summary>The glow shown while fever charges (a particle system whose start alpha shows the charge).</summary>
    public FXElement? PreFeverGlow;

    /// <summary>The burst shown when fever starts.</summary>
    public FXElement? FeverExplosion;

    /// <summary>The trail behind the character during fever.</summary>
    public FXElement? FeverTrail;

    /// <summary>The stored manager; when none is stored (or it is gone), the first one in the loaded scenes.</summary>
    public static FXManager? Instance
    {
        get
        {
            if (!IsLive(InstanceSlot.Value))
            {
                InstanceSlot.Value = SceneObject.FindFirst<FXManager>();
            }

            return InstanceSlot.Value;
        }
    }

    /// <summary>Name of the object template the run's manager is made from.</summary>
    public const string TemplateName = "fxmanager";

    /// <summary>
    /// The manager, made from the template <see cref="TemplateName"/> when the run has none yet: the
    /// effects are first needed during a level, and the copy then stays for the rest of the run.
    /// </summary>
    public static FXManager? Ensure()
    {
        if (Instance is { } m)
        {
            return m;
        }

        if (Runtime.Current is not { } rt || !rt.Templates.Contains(TemplateName) || rt.Templates.Load(TemplateName) is not { } template)
        {
            return null;
        }

        return SceneObject.Instantiate(template).GetComponent<FXManager>();
    }

    private static bool IsLive(FXManager? m) =>
        m.Exists() && !m.IsDestroyPending && !m.SceneObject.IsDestroyPending && m.Runtime == Runtime.Current;

    protected override void OnCreate()
    {
        if (IsLive(InstanceSlot.Value) && InstanceSlot.Value != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        InstanceSlot.Value = this;
        SceneObject.MarkPersistent();
    }

    protected override void OnDestroy()
    {
        if (InstanceSlot.Value == this)
        {
            InstanceSlot.Value = null;
        }
    }
}
