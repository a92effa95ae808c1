using System.Numerics;
using System.Runtime.CompilerServices;
using Runner.Engine;
using Runner.Engine.UI;

/// <summary>
/// Effects on scene objects, both driven by <see cref="Tween"/> and safe to retrigger: a white
/// flash of a graphic, and a breathing scale of an object.
/// </summary>
public static class SceneObjectExtensions
{
    /// <summary>A graphic's flash: its tween and update callback, made once and reused, and its colour from before the flash.</summary>
    private sealed class FlashEntry
    {
        public readonly Graphic Graphic;
        public readonly Action<float> Apply;
        public Tween? Tween;
        public Color Color;
        public bool Flashed;

        public FlashEntry(Graphic g)
        {
            Graphic = g;
            Apply = v => Graphic.Color = Color.Lerp(Color, Color.White, v);
        }
    }

    /// <summary>A pulsing object's tween and its scale from before the pulse.</summary>
    private sealed class PulseEntry(Tween tween, Vector3 scale)
    {
        public readonly Tween Tween = tween;
        public readonly Vector3 Scale = scale;
    }

    // keyed weakly: an entry goes with its graphic or object (and the engine run that held it)
    private static readonly ConditionalWeakTable<Graphic, FlashEntry> flashData = [];
    private static readonly ConditionalWeakTable<SceneObject, PulseEntry> pulseData = [];

    /// <summary>Seconds of a flash.</summary>
    public const float FlashTime = 0.2f;

    /// <summary>Seconds of half a breath of <see cref="Pulse"/>.</summary>
    public const float PulseHalfTime = 0.5f;

    /// <summary>
    /// Flashes <paramref name="g"/> white and back to its colour in 0.2 s, on the routines of
    /// <paramref name="mb"/> (of <paramref name="g"/> itself when none is given). A flash during a
    /// flash starts again from the colour from before the first one, never from a half-white one.
    /// </summary>
    public static void Flash(this Graphic g, Component? mb = null)
    {
        var e = Entry(g);
        if (e.Flashed)
        {
            g.Color = e.Color;
            e.Tween?.Stop();
        }

        e.Color = g.Color;
        e.Flashed = true;
        e.Tween = Tween.Renew(e.Tween, 1, 0, FlashTime).Linear().OnUpdate(e.Apply).Start(mb ?? g);
    }

    /// <summary>
    /// Makes what a flash of <paramref name="g"/> needs now (for a graphic that flashes during
    /// play, set up while its screen is built), so that flashing it allocates nothing.
    /// </summary>
    public static void PrepareFlash(this Graphic g, Component? mb = null)
    {
        var e = Entry(g);
        e.Tween ??= new Tween(1, 0, FlashTime).Linear().OnUpdate(e.Apply).Prepare(mb ?? g);
    }

    private static FlashEntry Entry(Graphic g)
    {
        if (!flashData.TryGetValue(g, out var e))
        {
            e = new FlashEntry(g);
            flashData.Add(g, e);
        }

        return e;
    }

    /// <summary>
    /// Starts <paramref name="go"/> breathing between 1 and <paramref name="f"/> times its
    /// current scale (one breath a second), on <paramref name="mb"/> or the first component of
    /// <paramref name="go"/>; <paramref name="unscaled"/> runs it in real time. An object already
    /// pulsing keeps its pulse.
    /// </summary>
    public static void Pulse(this SceneObject go, float f, bool unscaled = false, Component? mb = null)
    {
        if (pulseData.TryGetValue(go, out _))
        {
            return;
        }

        // every object's first component is its transform, which runs routines like any other
        Component host = mb ?? go.Transform;
        var s = go.Transform.LocalScale;
        var t = go.Transform;
        var tween = new Tween(1, f, PulseHalfTime).Linear().PingPong().OnUpdate(v =>
        {
            if (t.Exists())
            {
                t.LocalScale = s * v;
            }
        });
        if (unscaled)
        {
            tween.Unscaled();
        }

        pulseData.Add(go, new PulseEntry(tween.Start(host), s));
    }

    /// <summary>Stops the pulse of <paramref name="go"/> and gives it back the scale from before it.</summary>
    public static void StopPulsing(this SceneObject go)
    {
        if (pulseData.TryGetValue(go, out var p))
        {
            pulseData.Remove(go);
            go.Transform.LocalScale = p.Scale;
            p.Tween.Stop();
        }
    }

    public static bool IsPulsing(this SceneObject go) => pulseData.TryGetValue(go, out _);
}
