namespace Runner.Engine;

/// <summary>
/// Particle buffers kept for reuse, by length. A one-shot effect takes a buffer when it first
/// emits and returns it when it is disabled, destroyed or its run ends, so the bursts of a level
/// reuse the buffers of earlier ones instead of allocating their own; a scene's load reserves as
/// many buffers as its effects could take at once (<see cref="ParticleSystem.ReserveBuffers"/>),
/// so that even the first bursts of a level (thirty at once) allocate nothing. Shared by every engine run
/// of the process (tests and benchmarks start many); a lock keeps it sound should two runs live on
/// different threads.
/// </summary>
internal static class ParticleBuffers
{
    /// <summary>Buffers kept per length; more are left to the collector.</summary>
    private const int KeptPerLength = 256;

    private static readonly Dictionary<int, Stack<Particle[]>> Free = [];

    public static Particle[] Rent(int length)
    {
        lock (Free)
        {
            if (Free.TryGetValue(length, out var stack) && stack.TryPop(out var buffer))
            {
                return buffer;
            }
        }

        return new Particle[length];
    }

    /// <summary>
    /// Makes sure at least <paramref name="count"/> buffers of <paramref name="length"/> wait in the
    /// pool (up to the number kept per length), so that as many effects can start at once in play
    /// without allocating. Called while a scene loads.
    /// </summary>
    public static void Reserve(int length, int count)
    {
        if (length <= 0)
        {
            return;
        }

        lock (Free)
        {
            if (!Free.TryGetValue(length, out var stack))
            {
                Free[length] = stack = new Stack<Particle[]>(KeptPerLength);
            }

            for (int i = stack.Count; i < Math.Min(count, KeptPerLength); i++)
            {
                stack.Push(new Particle[length]);
            }
        }
    }

    /// <summary>Buffers of <paramref name="length"/> waiting in the pool.</summary>
    public static int FreeCount(int length)
    {
        lock (Free)
        {
            return Free.TryGetValue(length, out var stack) ? stack.Count : 0;
        }
    }

    public static void Return(Particle[] buffer)
    {
        lock (Free)
        {
            if (!Free.TryGetValue(buffer.Length, out var stack))
            {
                Free[buffer.Length] = stack = new Stack<Particle[]>(KeptPerLength);
            }

            if (stack.Count < KeptPerLength)
            {
                stack.Push(buffer);
            }
        }
    }
}
