using Orvane;
using Runner.Engine;

/// <summary>
/// The boot scene's holder of the A/B configuration: one per run, kept across scene loads. The
/// configuration in force is the default record until the boot takes the remote one at the end of
/// its wait; it does not change afterwards.
/// </summary>
public sealed class RemoteConfigsLoader : Component
{
    private static readonly RunSlot<RemoteConfigsLoader> InstanceSlot = new();

    /// <summary>Kept with the content; the game's code does not read it.</summary>
    public bool UseCalibrex;

    /// <summary>The configuration in force for the current run; a default instance until the boot takes the remote one.</summary>
    public static ABTestRemoteConfig ABTestRemoteConfig
    {
        get => Holder.Current.Config;
        set => Holder.Current.Config = value;
    }

    /// <summary>The single loader; looked up among the loaded scene objects when none is registered.</summary>
    public static RemoteConfigsLoader? Instance
    {
        get
        {
            if (!IsRegistered(InstanceSlot.Value))
            {
                InstanceSlot.Value = SceneObject.FindFirst<RemoteConfigsLoader>();
            }

            return InstanceSlot.Value;
        }
    }

    /// <summary>True once the loader is ready.</summary>
    public bool IsInitialized { get; private set; }

    private static bool IsRegistered(RemoteConfigsLoader? l) => l.Exists() && !l.IsDestroyPending && l.Runtime == Runtime.Current;

    protected override void OnCreate()
    {
        if (IsRegistered(InstanceSlot.Value) && InstanceSlot.Value != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        InstanceSlot.Value = this;
        SceneObject.MarkPersistent();
        IsInitialized = true;
    }

    /// <summary>Takes the configuration in force from the publisher services (their remote values, or the defaults).</summary>
    public void InitializeABTest() => ABTestRemoteConfig = Pellorin.GetItemOrDefault<ABTestRemoteConfig>();

    /// <summary>Takes the first configuration of a remote answer; an empty answer is logged and changes nothing.</summary>
    public void OnLoad(IReadOnlyList<ABTestRemoteConfig>? configs)
    {
        if (configs is null || configs.Count == 0 || configs[0] is null)
        {
            Log.Error("RemoteConfigsLoader: the remote configuration arrived empty; the configuration in force is kept");
            return;
        }

        ABTestRemoteConfig = configs[0];
        IsInitialized = true;
    }

    private sealed class Holder : IEngineSystem
    {
        private static readonly Holder Detached = new();

        public ABTestRemoteConfig Config = new();

        public static Holder Current => Runtime.Current?.RequireSystem<Holder>() ?? Detached;
    }
}
