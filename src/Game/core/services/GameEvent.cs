using Runner.Engine;

/// <summary>An event with a payload, raised in code and handed to every registered <see cref="GameEventListener"/>.</summary>
public sealed class GameEvent
{
    private readonly HashSet<GameEventListener> listeners = [];

    public int ListenerCount => listeners.Count;

    public void RegisterListener(GameEventListener l) => listeners.Add(l);

    public void UnregisterListener(GameEventListener l) => listeners.Remove(l);

    /// <summary>Calls every listener's action with <paramref name="payload"/>, synchronously. Listeners must not come or go during a raise.</summary>
    public void Raise(Dictionary<string, object> payload)
    {
        foreach (var l in listeners)
        {
            l.Action?.Invoke(payload);
        }
    }
}

/// <summary>Receives a <see cref="GameEvent"/> while enabled: its <see cref="Action"/> gets each raise's payload.</summary>
public sealed class GameEventListener : Component
{
    [NotCopied]
    private GameEvent? gameEvent;

    /// <summary>The event to listen to; set in code. Setting it on an active object registers at once.</summary>
    public GameEvent? Event
    {
        get => gameEvent;
        set
        {
            gameEvent = value;
            if (value is not null && SceneObject.ActiveSelf)
            {
                value.RegisterListener(this);
            }
        }
    }

    public Action<Dictionary<string, object>>? Action { get; set; }

    protected override void OnEnable() => gameEvent?.RegisterListener(this);

    protected override void OnStart() => gameEvent?.RegisterListener(this);

    protected override void OnDisable() => gameEvent?.UnregisterListener(this);
}
