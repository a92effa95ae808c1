using System.Collections;
using Runner.Engine;

/// <summary>
/// Animates one float from a start to an end value over a duration, shaped by an easing function,
/// and hands every new value to a callback. It is stepped by a routine on a host component, at the
/// end of every frame or after every physics step, so it lives no longer than its host runs routines.
/// Configuration calls return the tween itself so that they chain; none of them starts anything.
/// </summary>
public partial class Tween
{
    public enum LoopType
    {
        None = 0,
        Restart = 1,
        PingPong = 2,
    }

    /// <summary>The easing choice as tunable data stores it; the numbers must never change.</summary>
    public enum F
    {
        Linear,
        BackIn,
        BackOut,
        BackInOut,
        BounceIn,
        BounceOut,
        BounceInOut,
        CircIn,
        CircOut,
        CircInOut,
        CubicIn,
        CubicOut,
        CubicInOut,
        ElasticIn,
        ElasticOut,
        ElasticInOut,
        ExpoIn,
        ExpoOut,
        ExpoInOut,
        QuadIn,
        QuadOut,
        QuadInOut,
        QuartIn,
        QuartOut,
        QuartInOut,
        QuintIn,
        QuintOut,
        QuintInOut,
        SineIn,
        SineOut,
        SineInOut,
    }

    // Indexed by Tween.F; built once so that choosing an easing never allocates.
    private static readonly Func<float, float, float, float, float>[] Functions =
    [
        Linear,
        Back.In, Back.Out, Back.InOut,
        Bounce.In, Bounce.Out, Bounce.InOut,
        Circ.In, Circ.Out, Circ.InOut,
        Cubic.In, Cubic.Out, Cubic.InOut,
        Elastic.In, Elastic.Out, Elastic.InOut,
        Expo.In, Expo.Out, Expo.InOut,
        Quad.In, Quad.Out, Quad.InOut,
        Quart.In, Quart.Out, Quart.InOut,
        Quint.In, Quint.Out, Quint.InOut,
        Sine.In, Sine.Out, Sine.InOut,
    ];

    private float startValue;
    private float endValue;
    private float duration;
    private float t;
    private Action<float>? update;
    private Action? finished;
    private LoopType loop;
    private float timeFactor = 1f;
    private bool unscaled;
    private bool fixedUpdate;
    private Routine? cr;
    private Component? mb;
    private bool manual;

    // the stepping body and its routine, kept so that a renewed tween starts again without allocating
    private Stepper? stepper;
    private Routine? stepperRoutine;

    public Tween(float start, float end, float duration)
    {
        startValue = start;
        endValue = end;
        this.duration = duration;
    }

    /// <summary>
    /// <paramref name="previous"/> stopped and set to run from <paramref name="start"/> to
    /// <paramref name="end"/> over <paramref name="duration"/> from the beginning, keeping its
    /// easing, callbacks and modes; or a new tween when there is none. For values animated again
    /// and again (fitness per pickup, the coin counter), so that each change allocates nothing.
    /// </summary>
    public static Tween Renew(Tween? previous, float start, float end, float duration)
    {
        if (previous is null)
        {
            return new Tween(start, end, duration);
        }

        previous.Stop();
        previous.startValue = start;
        previous.endValue = end;
        previous.duration = duration;
        previous.t = 0f;
        previous.timeFactor = 1f;
        previous.Finished = false;
        return previous;
    }

    /// <summary>True once a non-looping tween has completed.</summary>
    public bool Finished { get; set; }

    /// <summary>The easing function (t, b, c, d); none until one is chosen.</summary>
    public Func<float, float, float, float, float>? f { get; set; }

    /// <summary>The eased value at the elapsed time, ignoring the ping-pong direction; the end value once a run is complete.</summary>
    public float Value => t >= duration ? endValue : Ease(t);

    public float EndValue => endValue;

    public float b => startValue;

    public float c => endValue - startValue;

    public float d => duration;

    /// <summary>Elapsed seconds in the current run.</summary>
    public float Elapsed => t;

    // ---- configuration -------------------------------------------------------------------

    public Tween Linear() => Use(F.Linear);

    public Tween BackIn() => Use(F.BackIn);

    public Tween BackOut() => Use(F.BackOut);

    public Tween BackInOut() => Use(F.BackInOut);

    public Tween BounceIn() => Use(F.BounceIn);

    public Tween BounceOut() => Use(F.BounceOut);

    public Tween BounceInOut() => Use(F.BounceInOut);

    public Tween CircIn() => Use(F.CircIn);

    public Tween CircOut() => Use(F.CircOut);

    public Tween CircInOut() => Use(F.CircInOut);

    public Tween CubicIn() => Use(F.CubicIn);

    public Tween CubicOut() => Use(F.CubicOut);

    public Tween CubicInOut() => Use(F.CubicInOut);

    public Tween ElasticIn() => Use(F.ElasticIn);

    public Tween ElasticOut() => Use(F.ElasticOut);

    public Tween ElasticInOut() => Use(F.ElasticInOut);

    public Tween ExpoIn() => Use(F.ExpoIn);

    public Tween ExpoOut() => Use(F.ExpoOut);

    public Tween ExpoInOut() => Use(F.ExpoInOut);

    public Tween QuadIn() => Use(F.QuadIn);

    public Tween QuadOut() => Use(F.QuadOut);

    public Tween QuadInOut() => Use(F.QuadInOut);

    public Tween QuartIn() => Use(F.QuartIn);

    public Tween QuartOut() => Use(F.QuartOut);

    public Tween QuartInOut() => Use(F.QuartInOut);

    public Tween QuintIn() => Use(F.QuintIn);

    public Tween QuintOut() => Use(F.QuintOut);

    public Tween QuintInOut() => Use(F.QuintInOut);

    public Tween SineIn() => Use(F.SineIn);

    public Tween SineOut() => Use(F.SineOut);

    public Tween SineInOut() => Use(F.SineInOut);

    /// <summary>Chooses the easing named by <paramref name="func"/>; values outside the enumeration give <see cref="F.Linear"/>.</summary>
    public Tween Get(F func) => Use(func);

    /// <summary>The easing function named by <paramref name="func"/>; values outside the enumeration give the linear one.</summary>
    public static Func<float, float, float, float, float> Function(F func) =>
        (uint)func < (uint)Functions.Length ? Functions[(int)func] : Functions[0];

    public Tween PingPong()
    {
        loop = LoopType.PingPong;
        return this;
    }

    public Tween Restart()
    {
        loop = LoopType.Restart;
        return this;
    }

    public Tween Unscaled()
    {
        unscaled = true;
        return this;
    }

    public Tween Manual()
    {
        manual = true;
        return this;
    }

    public Tween OnUpdate(Action<float>? callback)
    {
        update = callback;
        return this;
    }

    /// <summary>Receives the values after every physics step instead of at the end of every frame.</summary>
    public Tween OnFixedUpdate(Action<float>? callback)
    {
        fixedUpdate = true;
        update = callback;
        return this;
    }

    public Tween OnFinished(Action? callback)
    {
        finished = callback;
        return this;
    }

    private Tween Use(F func)
    {
        f = Function(func);
        return this;
    }

    // ---- running -------------------------------------------------------------------------

    /// <summary>
    /// Starts stepping on <paramref name="host"/>'s routines. In frame mode the first step happens
    /// inside this call, so a tween started during the updates advances twice in that frame.
    /// </summary>
    public Tween Start(Component host)
    {
        mb = host;
        if (stepperRoutine is { IsRunning: true })
        {
            // started again while still stepping: a second body, as before
            cr = host.StartRoutine(new Stepper(this));
            return this;
        }

        stepper ??= new Stepper(this);
        stepper.Rewind();
        cr = stepperRoutine = host.RestartRoutine(stepperRoutine, stepper);
        return this;
    }

    /// <summary>
    /// Makes the stepping body and an ended routine on <paramref name="host"/> now, so that the
    /// first <see cref="Start"/> on that host allocates nothing (for tweens set up while a level
    /// loads and first started in play). Nothing starts.
    /// </summary>
    public Tween Prepare(Component host)
    {
        stepper ??= new Stepper(this);
        if (stepperRoutine is null || stepperRoutine.Owner != host)
        {
            stepperRoutine = host.ReserveRoutine();
        }

        return this;
    }

    /// <summary>Stops stepping; nothing else changes and no callback is called.</summary>
    public void Stop()
    {
        if (cr is not null)
        {
            mb?.StopRoutine(cr);
        }
    }

    /// <summary>In manual mode, advances the elapsed time; the next step sees it.</summary>
    public void Update(float dt)
    {
        if (manual)
        {
            t += dt;
        }
    }

    /// <summary>True while the stepping routine runs.</summary>
    public bool IsRunning => cr is { IsRunning: true };

    /// <summary>
    /// The stepping body: after a first physics step in fixed mode, one <see cref="Step"/> per
    /// wait until a non-looping run completes. A class of its own (not an iterator) so that it can
    /// be rewound and run again.
    /// </summary>
    private sealed class Stepper(Tween tween) : IEnumerator
    {
        private bool begun;
        private bool done;

        public object? Current { get; private set; }

        public void Rewind()
        {
            begun = false;
            done = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (done)
            {
                return false;
            }

            if (!begun)
            {
                begun = true;
                if (tween.fixedUpdate)
                {
                    Current = Wait.FixedStep;
                    return true;
                }
            }

            if (tween.Step())
            {
                Current = tween.fixedUpdate ? Wait.FixedStep : Wait.EndOfFrame;
                return true;
            }

            done = true;
            Current = null;
            return false;
        }

        public void Reset() => Rewind();
    }

    /// <summary>One step; false when a non-looping run has completed and the routine ends.</summary>
    private bool Step()
    {
        if (!manual)
        {
            t += unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }

        if (Finished)
        {
            return true;
        }

        if (t >= duration)
        {
            update?.Invoke(endValue);
            finished?.Invoke();
            switch (loop)
            {
                case LoopType.Restart:
                    t -= duration;
                    break;
                case LoopType.PingPong:
                    t -= duration;
                    timeFactor = -timeFactor;
                    break;
                default:
                    Finished = true;
                    return false;
            }
        }

        update?.Invoke(Ease(timeFactor == 1f ? t : duration - t));
        return true;
    }

    private float Ease(float time) => f!(time, startValue, endValue - startValue, duration);
}
