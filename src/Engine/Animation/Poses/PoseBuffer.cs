using System.Numerics;

namespace Runner.Engine;

/// <summary>
/// Local rotations, positions and scales for the channels of a rig. Poses write into one; the
/// animator blends them and copies the result onto the bones. <see cref="Bind"/> holds the pose
/// the bones had when the animator bound them, which is where every sample starts.
/// </summary>
public sealed class PoseBuffer
{
    private readonly PoseBuffer? bind;

    public PoseBuffer(int count, PoseBuffer? bind = null)
    {
        Count = count;
        Rotations = new Quaternion[count];
        Positions = new Vector3[count];
        Scales = new Vector3[count];
        this.bind = bind;
        for (int i = 0; i < count; i++)
        {
            Rotations[i] = Quaternion.Identity;
            Scales[i] = Vector3.One;
        }

        if (bind is not null)
        {
            CopyFrom(bind);
        }
    }

    public int Count { get; }

    public Quaternion[] Rotations { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Scales { get; }

    /// <summary>The bind pose (a bind buffer is its own).</summary>
    public PoseBuffer Bind => bind ?? this;

    public void ResetToBind()
    {
        if (bind is not null)
        {
            CopyFrom(bind);
        }
    }

    /// <summary>Sets a channel's rotation to its bind rotation turned by Euler angles in degrees (Z, then X, then Y).</summary>
    public void Rotate(int channel, float x, float y, float z)
    {
        if ((uint)channel < (uint)Count)
        {
            Rotations[channel] = Bind.Rotations[channel] * MathX.Euler(x, y, z);
        }
    }

    /// <summary>Sets a channel's position to its bind position plus an offset in the parent's space.</summary>
    public void Offset(int channel, Vector3 offset)
    {
        if ((uint)channel < (uint)Count)
        {
            Positions[channel] = Bind.Positions[channel] + offset;
        }
    }

    /// <summary>Sets a channel's scale to its bind scale times a factor per axis.</summary>
    public void Scale(int channel, Vector3 factor)
    {
        if ((uint)channel < (uint)Count)
        {
            Scales[channel] = Bind.Scales[channel] * factor;
        }
    }

    public void CopyFrom(PoseBuffer other)
    {
        int n = Math.Min(Count, other.Count);
        Array.Copy(other.Rotations, Rotations, n);
        Array.Copy(other.Positions, Positions, n);
        Array.Copy(other.Scales, Scales, n);
    }

    /// <summary>This = from blended towards to by w (0: from, 1: to).</summary>
    public void Blend(PoseBuffer from, PoseBuffer to, float w)
    {
        for (int i = 0; i < Count; i++)
        {
            Rotations[i] = Quaternion.Slerp(from.Rotations[i], to.Rotations[i], w);
            Positions[i] = Vector3.Lerp(from.Positions[i], to.Positions[i], w);
            Scales[i] = Vector3.Lerp(from.Scales[i], to.Scales[i], w);
        }
    }

    /// <summary>Adds the difference of <paramref name="layer"/> from its bind pose, scaled by w, onto this pose.</summary>
    public void AddDifference(PoseBuffer layer, float w)
    {
        var b = layer.Bind;
        for (int i = 0; i < Count; i++)
        {
            var delta = Quaternion.Inverse(b.Rotations[i]) * layer.Rotations[i];
            Rotations[i] = Rotations[i] * Quaternion.Slerp(Quaternion.Identity, delta, w);
            Positions[i] += (layer.Positions[i] - b.Positions[i]) * w;
            var bs = b.Scales[i];
            var ratio = new Vector3(
                bs.X == 0f ? 1f : layer.Scales[i].X / bs.X,
                bs.Y == 0f ? 1f : layer.Scales[i].Y / bs.Y,
                bs.Z == 0f ? 1f : layer.Scales[i].Z / bs.Z);
            Scales[i] *= Vector3.Lerp(Vector3.One, ratio, w);
        }
    }
}
