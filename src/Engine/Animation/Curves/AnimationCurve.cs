namespace Runner.Engine;

/// <summary>
/// A float that changes with time, given by keys. Between two keys the value follows a cubic
/// Hermite segment shaped by the keys' tangents; before the first and after the last key the
/// wrap modes decide. The time of the last key is the curve's <see cref="Length"/>.
/// Evaluation does not allocate. Copies of scene objects duplicate their curves.
/// </summary>
public sealed class AnimationCurve : ICopiedByValue
{
    [Serialized]
    private Keyframe[] keys = [];

    public AnimationCurve()
    {
    }

    /// <summary>A curve through the given keys (sorted by time; of two keys at one time the later one wins).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys)
        {
            AddKey(k);
        }
    }

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    public int KeyCount => keys.Length;

    /// <summary>The keys in time order.</summary>
    public ReadOnlySpan<Keyframe> Keys => keys;

    public Keyframe this[int index] => keys[index];

    /// <summary>The time of the last key (0 without keys).</summary>
    public float Length => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>The time of the first key (0 without keys).</summary>
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    /// <summary>Inserts a key in time order and returns its index; a key already at that time is replaced.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            Log.Error($"Animation curve: ignored a key with a non-finite time or value {key}");
            return -1;
        }

        int i = FindKey(key.Time);
        if (i < keys.Length && keys[i].Time == key.Time)
        {
            keys[i] = key;
            return i;
        }

        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, 0, grown, 0, i);
        grown[i] = key;
        Array.Copy(keys, i, grown, i + 1, keys.Length - i);
        keys = grown;
        return i;
    }

    /// <summary>Adds a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        var shrunk = new Keyframe[keys.Length - 1];
        Array.Copy(keys, 0, shrunk, 0, index);
        Array.Copy(keys, index + 1, shrunk, index, keys.Length - index - 1);
        keys = shrunk;
    }

    /// <summary>Replaces the key at an index, keeping the keys in time order; returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        return AddKey(key);
    }

    /// <summary>
    /// Gives every key the slope of the line through its neighbours (the end keys the slope towards
    /// their only neighbour), which makes a smooth curve through the key values.
    /// </summary>
    public void SmoothTangents()
    {
        int n = keys.Length;
        if (n < 2)
        {
            return;
        }

        for (int i = 0; i < n; i++)
        {
            var a = keys[Math.Max(i - 1, 0)];
            var b = keys[Math.Min(i + 1, n - 1)];
            float slope = (b.Value - a.Value) / (b.Time - a.Time);
            keys[i].InTangent = slope;
            keys[i].OutTangent = slope;
        }
    }

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (n == 1 || float.IsNaN(time))
        {
            return keys[0].Value;
        }

        float first = keys[0].Time;
        float last = keys[n - 1].Time;
        if (time < first || time > last)
        {
            var mode = time < first ? PreWrapMode : PostWrapMode;
            float span = last - first;
            if (mode == CurveWrapMode.Clamp || span <= 0f || !float.IsFinite(time))
            {
                return time < first ? keys[0].Value : keys[n - 1].Value;
            }

            time = first + (mode == CurveWrapMode.Loop ? MathX.Repeat(time - first, span) : MathX.PingPong(time - first, span));
        }

        int i = FindKey(time);
        if (i >= n)
        {
            return keys[n - 1].Value;
        }

        if (keys[i].Time == time || i == 0)
        {
            return keys[i].Value;
        }

        return Hermite(keys[i - 1], keys[i], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (!float.IsFinite(a.OutTangent) || !float.IsFinite(b.InTangent))
        {
            return a.Value; // a stepped segment holds the value of its start key
        }

        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>Index of the first key whose time is at or after <paramref name="time"/> (binary search).</summary>
    private int FindKey(float time)
    {
        int lo = 0, hi = keys.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    // ---- builders ------------------------------------------------------------------------

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1): flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Starts flat and speeds up (a quadratic ease-in).</summary>
    public static AnimationCurve EaseIn(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1, 2f * slope, 0f));
    }

    /// <summary>Starts fast and slows down to a flat end (a quadratic ease-out).</summary>
    public static AnimationCurve EaseOut(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, 2f * slope), new Keyframe(t1, v1));
    }

    /// <summary>A constant value between two times.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Straight segments through the points, as (time, value) pairs.</summary>
    public static AnimationCurve Polyline(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in points)
        {
            curve.AddKey(t, v);
        }

        var k = curve.keys;
        for (int i = 0; i + 1 < k.Length; i++)
        {
            float slope = (k[i + 1].Value - k[i].Value) / (k[i + 1].Time - k[i].Time);
            k[i].OutTangent = slope;
            k[i + 1].InTangent = slope;
        }

        return curve;
    }

    /// <summary>A smooth curve through the points, as (time, value) pairs (see <see cref="SmoothTangents"/>).</summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in points)
        {
            curve.AddKey(t, v);
        }

        curve.SmoothTangents();
        return curve;
    }
}
