using Runner.Engine;

/// <summary>
/// The track's events of one engine run: the element that makes something happen raises it here,
/// and listeners (the sounds) hear it at once, instead of looking every frame at every element of
/// the level. An event is an enum value handed to each listener, so raising one allocates nothing.
/// </summary>
public sealed class TrackEvents
{
    private static readonly RunSlot<TrackEvents> Slot = new();

    /// <summary>Heard by every listener, in the order they subscribed.</summary>
    public event Action<TrackEvent>? Raised;

    /// <summary>The events of the current run, made when first asked for.</summary>
    public static TrackEvents Current => Slot.Value ??= new TrackEvents();

    /// <summary>Reports <paramref name="e"/> to the current run's listeners.</summary>
    public static void Raise(TrackEvent e) => Slot.Value?.Raised?.Invoke(e);
}
