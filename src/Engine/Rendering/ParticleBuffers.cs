namespace Runner.Engine;

/// <summary>
/// Particle buffers kept for reuse, by length: one pool per engine run (its render world's). A
/// one-shot effect takes a buffer when it first emits and returns it when it is disabled,
/// destroyed or its run ends, so the bursts of a level reuse the buffers of earlier ones instead
/// of allocating their own; a scene's load reserves as many buffers as its effects could take at
/// once (<see cref="ParticleSystem.ReserveBuffers"/>), so that even the first bursts of a level
/// (thirty at once) allocate nothing. A pool of its own per run keeps that count true while other
/// runs (tests, benchmarks) play on other threads.
/// </summary>
internal sealed class ParticleBuffers
{
    /// <summary>Buffers kept per length; more are left to the collector.</summary>
    private const int KeptPerLength = 256;

    private readonly Dictionary<int, Stack<Particle[]>> free = [];

    public Particle[] Rent(int length) =>
        free.TryGetValue(length, out var stack) && stack.TryPop(out var buffer) ? buffer : new Particle[length];

    /// <summary>
    /// Makes sure at least <paramref name="count"/> buffers of <paramref name="length"/> wait in the
    /// pool (up to the number kept per length), so that as many effects can start at once in play
    /// without allocating. Called while a scene loads.
    /// </summary>
    public void Reserve(int length, int count)
    {
        if (length <= 0)
        {
            return;
        }

        var stack = StackOf(length);
        for (int i = stack.Count; i < Math.Min(count, KeptPerLength); i++)
        {
            stack.Push(new Particle[length]);
        }
    }

    /// <summary>Buffers of <paramref name="length"/> waiting in the pool.</summary>
    public int FreeCount(int length) => free.TryGetValue(length, out var stack) ? stack.Count : 0;

    public void Return(Particle[] buffer)
    {
        var stack = StackOf(buffer.Length);
        if (stack.Count < KeptPerLength)
        {
            stack.Push(buffer);
        }
    }

    private Stack<Particle[]> StackOf(int length)
    {
        if (!free.TryGetValue(length, out var stack))
        {
            free[length] = stack = new Stack<Particle[]>(KeptPerLength);
        }

        return stack;
    }
}
