using System.Numerics;

namespace Runner.Engine;

/// <summary>How particles are drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>Squares facing the camera, turned by their spin (confetti, sparks, glows).</summary>
    Billboard,

    /// <summary>Quads stretched along their velocity (speed lines, trails, splashes).</summary>
    Stretched,
}

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// Bursts and continuous emitters. Each cycle of <see cref="Duration"/> seconds emits
/// <see cref="BurstCount"/> particles at its start and <see cref="RateOverTime"/> per second
/// during it; particles start within <see cref="Spread"/> degrees of <see cref="Direction"/>
/// (local), fall by <see cref="Gravity"/> × 9.81, slow by <see cref="Drag"/> and die after their
/// lifetime. Simulation runs in game time every frame, headless too, with a random sequence of its
/// own, so runs repeat exactly. <see cref="StartColor"/> may change at any time and colours the
/// particles emitted after the change.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float GravityAcceleration = 9.81f;

    [Serialized]
    private Color startColor = Color.White;
    [Serialized]
    private Color startColorAlt = Color.White;
    [Serialized]
    private bool randomBetweenColors;

    private Particle[] particles = [];

    private int count;

    /// <summary>Particles the buffer may hold (the pooled buffer can be longer).</summary>
    private int capacity;

    private float cycleTime;

    private float emitCarry;

    private bool playing;

    private bool emitting;

    private bool burstDone;

    private uint rng;

    internal int WorldSlot = -1;

    public bool PlayOnAwake { get; set; } = true;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    public int MaxParticles { get; set; } = 256;

    public float LifetimeMin { get; set; } = 1f;

    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; } = 2f;

    public float SpeedMax { get; set; } = 2f;

    public float SizeMin { get; set; } = 0.1f;

    public float SizeMax { get; set; } = 0.1f;

    /// <summary>Size at the end of a particle's life relative to its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Half angle in degrees of the cone particles start in (180: every direction).</summary>
    public float Spread { get; set; } = 25f;

    /// <summary>Central start direction in the object's space.</summary>
    public Vector3 Direction { get; set; } = MathX.Up;

    /// <summary>Particles start inside a sphere of this radius around the object.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Multiplier of the downward acceleration 9.81.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Spin range in degrees per second (billboards).</summary>
    public float SpinMin { get; set; }

    public float SpinMax { get; set; }

    /// <summary>Fade the alpha to 0 over each particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Live particles stay where they were emitted (true) or move with the object (false).</summary>
    public bool WorldSpace { get; set; } = true;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>
    /// Draws each particle as a soft disc, bright at its centre and clear at its rim, added to what
    /// is behind it (it lightens, never covers): halos and glows.
    /// </summary>
    public bool Glow { get; set; }

    /// <summary>Length of a stretched particle per unit of speed, added to its size.</summary>
    public float StretchFactor { get; set; } = 0.1f;

    /// <summary>Destroy the object once it has stopped and its last particle died (one-shot effects).</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Seed of the system's own random sequence; 0 takes one from the engine's seed and creation order.</summary>
    public uint Seed { get; set; }

    /// <summary>Colour of particles emitted from now on (a constant colour).</summary>
    public Color StartColor
    {
        get => startColor;
        set
        {
            startColor = value;
            randomBetweenColors = false;
        }
    }

    /// <summary>Each new particle takes a random colour between two.</summary>
    public void SetStartColorRange(Color a, Color b)
    {
        startColor = a;
        startColorAlt = b;
        randomBetweenColors = true;
    }

    public bool IsPlaying => playing;

    public bool IsEmitting => playing && emitting;

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Simulation space to world: identity for world-space systems.</summary>
    public Matrix4x4 SimulationToWorld => WorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>World box around the live particles (valid after a step).</summary>
    public Bounds WorldBounds { get; private set; }

    public void Play()
    {
        if (!playing)
        {
            cycleTime = 0f;
            emitCarry = 0f;
            burstDone = false;
        }

        playing = true;
        emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles now, playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int n)
    {
        EnsureSeeded();
        EnsureCapacity();
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        var rot = WorldSpace ? Transform.Rotation : Quaternion.Identity;
        var dir = MathX.NormalizeSafe(Direction);
        if (dir == Vector3.Zero)
        {
            dir = MathX.Up;
        }

        dir = Vector3.Transform(dir, rot);
        for (int i = 0; i < n && count < capacity; i++)
        {
            ref var p = ref particles[count++];
            p.Position = origin + (EmitRadius > 0f ? RandomInSphere() * EmitRadius : Vector3.Zero);
            p.Velocity = RandomInCone(dir, Spread) * Range(SpeedMin, SpeedMax);
            p.Lifetime = MathF.Max(Range(LifetimeMin, LifetimeMax), 1e-3f);
            p.Age = 0f;
            p.Size = Range(SizeMin, SizeMax);
            p.Rotation = Range(0f, 360f);
            p.Spin = Range(SpinMin, SpinMax);
            p.Color = randomBetweenColors ? Color.Lerp(startColor, startColorAlt, Next01()) : startColor;
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages, moves, emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        AgeParticles(dt);
        if (playing && emitting)
        {
            EmitFor(dt);
        }

        UpdateBounds();
        if (DestroyWhenDone && !IsAlive)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    private void EmitFor(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        if (!burstDone)
        {
            burstDone = true;
            Emit(BurstCount);
        }

        float remaining = dt;
        while (remaining > 0f && playing)
        {
            float step = MathF.Min(remaining, duration - cycleTime);
            emitCarry += step * MathF.Max(RateOverTime, 0f);
            int n = (int)emitCarry;
            if (n > 0)
            {
                emitCarry -= n;
                Emit(n);
            }

            cycleTime += step;
            remaining -= step;
            if (cycleTime >= duration - 1e-6f)
            {
                if (Looping)
                {
                    cycleTime = 0f;
                    Emit(BurstCount);
                }
                else
                {
                    emitting = false;
                    playing = false;
                }
            }
        }
    }

    private void AgeParticles(float dt)
    {
        float g = Gravity * GravityAcceleration * dt;
        float keep = Drag > 0f ? MathF.Max(1f - Drag * dt, 0f) : 1f;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity.Y -= g;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private void UpdateBounds()
    {
        if (count == 0)
        {
            WorldBounds = new Bounds(Transform.Position, default);
            return;
        }

        var min = particles[0].Position;
        var max = min;
        float size = 0f;
        for (int i = 0; i < count; i++)
        {
            min = Vector3.Min(min, particles[i].Position);
            max = Vector3.Max(max, particles[i].Position);
            size = MathF.Max(size, particles[i].Size * MathF.Max(1f, EndSizeFactor) + particles[i].Velocity.Length() * StretchFactor);
        }

        var b = Bounds.FromMinMax(min - new Vector3(size), max + new Vector3(size));
        WorldBounds = WorldSpace ? b : b.Transformed(Transform.LocalToWorld);
    }

    /// <summary>The length of the buffer the system takes when it first emits.</summary>
    private int BufferLength => Math.Clamp(MaxParticles, 0, 100_000);

    /// <summary>
    /// Fills the buffer pool for the effects below <paramref name="roots"/>, hidden ones included:
    /// one buffer per effect of each length (up to the pool's limit), so that the effects of a
    /// level allocate nothing when they first play. Called while a scene loads.
    /// </summary>
    public static void ReserveBuffers(IReadOnlyList<SceneObject> roots)
    {
        if (Runtime.Current is not { } rt)
        {
            return;
        }

        var lengths = new Dictionary<int, int>();
        var found = new List<ParticleSystem>();
        foreach (var root in roots)
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            found.Clear();
            root.GetComponentsInChildren(found, includeInactive: true);
            foreach (var p in found)
            {
                int length = p.BufferLength;
                lengths[length] = lengths.GetValueOrDefault(length) + 1;
            }
        }

        foreach (var (length, count) in lengths)
        {
            RenderWorld.Of(rt).Buffers.Reserve(length, count);
        }
    }

    // Effects come and go all through a level (a burst per pickup), so their buffers are pooled:
    // a system takes one when it first emits and gives it back when it is disabled.
    private void EnsureCapacity()
    {
        int cap = BufferLength;
        if (cap == capacity)
        {
            return;
        }

        count = Math.Min(count, cap);
        if (particles.Length != cap)
        {
            var buffer = Runtime is { } rt ? RenderWorld.Of(rt).Buffers.Rent(cap) : new Particle[cap];
            int keep = count;
            particles.AsSpan(0, keep).CopyTo(buffer);
            ReleaseBuffer();
            particles = buffer;
            count = keep;
        }

        capacity = cap;
    }

    /// <summary>Gives the buffer back to the pool (the live particles are gone).</summary>
    internal void ReleaseBuffer()
    {
        if (particles.Length > 0)
        {
            Runtime?.GetSystem<RenderWorld>()?.Buffers.Return(particles);
        }

        particles = [];
        capacity = 0;
        count = 0;
    }

    private void EnsureSeeded()
    {
        if (rng != 0)
        {
            return;
        }

        uint s = Seed;
        if (s == 0 && Runtime is { } rt)
        {
            s = (uint)(rt.Options.Seed * 7919) ^ (uint)(RenderWorld.Of(rt).NextParticleSeed() * 2654435761u);
        }

        rng = s == 0 ? 0x9E3779B9u : s;
    }

    // xorshift32: cheap, allocation-free and the same on every machine
    private float Next01()
    {
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Range(float a, float b) => a + (b - a) * Next01();

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }

        return Vector3.Zero;
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(MathX.Clamp(halfAngleDegrees, 0f, 180f) * MathX.Deg2Rad);
        float cosT = 1f - Next01() * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Next01() * 2f * MathF.PI;
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? MathX.Up : MathX.Right));
        var v = Vector3.Cross(axis, u);
        return axis * cosT + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinT;
    }

    protected override void OnEnable()
    {
        RenderWorld.Of(Runtime!).AddParticles(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Runtime?.GetSystem<RenderWorld>()?.RemoveParticles(this);
        playing = false;
        count = 0;
        ReleaseBuffer();
    }
}
