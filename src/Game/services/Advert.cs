namespace Orvane;

public enum AdvertKind
{
    Interstitial,
    Rewarded,
}

/// <summary>One advert on show: what the overlay's view displays and what its skip button calls.</summary>
public sealed class Advert
{
    internal Advert(AdvertKind kind, string? placement, float seconds)
    {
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

    public bool Closed { get; internal set; }

    /// <summary>Ends the advert before its countdown ran out; a rewarded video then earns nothing.</summary>
    public void Skip()
    {
        if (!Closed)
        {
            Skipped = true;
        }
    }
}
