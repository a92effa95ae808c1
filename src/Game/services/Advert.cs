namespace Orvane;

public enum AdvertKind
{
    Interstitial,
    Rewarded,
}

/// <summary>One advert on show: what the overlay's view displays and what its skip button calls.</summary>
public sealed class Advert
{
    internal Advert(AdvertKind kind, string? placement, float seconds, bool failing = false)
    {
        Failing = failing;
        Kind = kind;
        Placement = placement;
        Seconds = seconds;
        SecondsLeft = seconds;
    }

    public AdvertKind Kind { get; }

    public string? Placement { get; }

    /// <summary>Length of the countdown, real seconds.</summary>
    public float Seconds { get; }

    public float SecondsLeft { get; internal set; }

    public bool Skipped { get; private set; }

    /// <summary>A video that could not be played: the overlay shows a notice and no close button.</summary>
    public bool Failing { get; }

    /// <summary>A rewarded video watched to its end earns its reward; a closed or failed one does not.</summary>
    public bool Earned => Closed && !Skipped && !Failing;

    public bool Closed { get; internal set; }

    /// <summary>Ends the advert before its countdown ran out; a rewarded video then earns nothing.</summary>
    public void Skip()
    {
        if (!Closed && !Failing)
        {
            Skipped = true;
        }
    }
}
