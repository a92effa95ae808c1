namespace Runner.Engine;

/// <summary>
/// Particle buffers kept for reuse, by length. A one-shot effect takes a buffer when it first
/// emits and returns it when it is disabled, destroyed or its run ends, so the bursts of a level
/// reuse the buffers of earlier ones instead of allocating their own. Shared by every engine run
/// of the process (tests and benchmarks start many); a lock keeps it sound should two runs live on
/// different threads.
/// </summary>
internal static class ParticleBuffers
{
    /// <summary>Buffers kept per length; more are left to the collector.</summary>
    private const int KeptPerLength = 64;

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

    public static void Return(Particle[] buffer)
    {
        lock (Free)
        {
            if (!Free.TryGetValue(buffer.Length, out var stack))
            {
                Free[buffer.Length] = stack = new Stack<Particle[]>();
            }

            if (stack.Count < KeptPerLength)
            {
                stack.Push(buffer);
            }
        }
    }
}
