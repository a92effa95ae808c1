using Runner.Engine;

/// <summary>
/// Holder of the A/B configuration in force. Partial: only what the game controller reads so far;
/// the boot's loader behaviour (registration, <c>InitializeABTest</c>, <c>OnLoad</c>) comes with the boot sequence.
/// </summary>
public sealed class RemoteConfigsLoader : Component
{
    /// <summary>The configuration in force for the current run; a default instance until the boot takes the remote one.</summary>
    public static ABTestRemoteConfig ABTestRemoteConfig
    {
        get => Holder.Current.Config;
        set => Holder.Current.Config = value;
    }

    private sealed class Holder : IEngineSystem
    {
        private static readonly Holder Detached = new();

        public ABTestRemoteConfig Config = new();

        public static Holder Current => Runtime.Current?.RequireSystem<Holder>() ?? Detached;
    }
}
