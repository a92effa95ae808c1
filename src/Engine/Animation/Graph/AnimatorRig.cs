namespace Runner.Engine;

/// <summary>Which parts of a bone's local transform a rig animates.</summary>
[Flags]
public enum RigChannelParts
{
    None = 0,
    Rotation = 1,
    Position = 2,
    Scale = 4,
}

/// <summary>One animated bone of a rig: found by name among the animator object's descendants.</summary>
public readonly record struct RigChannel(string BoneName, RigChannelParts Parts);

/// <summary>
/// The bones a graph animates, in channel order (poses address them by index). An animator binds
/// each channel to the first object of that name at or under its own object, depth first, and
/// takes the bone's local transform at that moment as the bind pose.
/// </summary>
public sealed class AnimatorRig
{
    private readonly RigChannel[] channels;

    public AnimatorRig(params RigChannel[] channels)
    {
        this.channels = [.. channels];
    }

    public IReadOnlyList<RigChannel> Channels => channels;

    public int Count => channels.Length;

    public int IndexOf(string boneName)
    {
        for (int i = 0; i < channels.Length; i++)
        {
            if (channels[i].BoneName == boneName)
            {
                return i;
            }
        }

        return -1;
    }
}
