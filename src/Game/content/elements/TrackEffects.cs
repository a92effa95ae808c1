using System.Numerics;
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>
/// The particle effects of the track: debris of broken bridge planks and wall bricks, confetti,
/// coin bursts and the three fever effects. One-shot bursts play when their object is activated.
/// </summary>
public static class TrackEffects
{
    private static ParticleSystem Add(SceneObject o)
    {
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = true;
        return p;
    }

    private static void Burst(ParticleSystem p, int count, float lifetime)
    {
        p.Looping = false;
        p.RateOverTime = 0f;
        p.BurstCount = count;
        p.MaxParticles = count; // one burst: a buffer of just that size
        p.Duration = lifetime;
        p.LifetimeMin = lifetime * 0.6f;
        p.LifetimeMax = lifetime;
        p.DestroyWhenDone = true;
    }

    /// <summary>Splinters and chunks flying off and falling (an inactive child "fx").</summary>
    public static SceneObject Debris(Transform parent, Color a, Color b, string name = "fx", int count = 24)
    {
        var o = new SceneObject(name, parent);
        var p = Add(o);
        Burst(p, count, 1.4f);
        p.SetStartColorRange(a, b);
        p.SpeedMin = 2f;
        p.SpeedMax = 5.5f;
        p.Spread = 70f;
        p.Gravity = 1.4f;
        p.SizeMin = 0.12f;
        p.SizeMax = 0.32f;
        p.SpinMin = -360f;
        p.SpinMax = 360f;
        p.EmitRadius = 0.4f;
        p.FadeOut = false;
        o.SetActive(false);
        return o;
    }

    /// <summary>A burst of paper confetti in bright colours, drifting down.</summary>
    public static SceneObject Confetti(Transform parent, string name = "confetti", bool active = false)
    {
        var o = new SceneObject(name, parent);
        var p = Add(o);
        Burst(p, 70, 2.6f);
        p.DestroyWhenDone = false;
        p.SetStartColorRange(new Color(1f, 0.25f, 0.45f), new Color(0.2f, 0.75f, 1f));
        p.SpeedMin = 5f;
        p.SpeedMax = 9f;
        p.Spread = 30f;
        p.Gravity = 0.35f;
        p.Drag = 0.9f;
        p.SizeMin = 0.1f;
        p.SizeMax = 0.2f;
        p.SpinMin = -540f;
        p.SpinMax = 540f;
        o.SetActive(active);
        return o;
    }

    /// <summary>A burst of golden coins.</summary>
    public static SceneObject CoinBurst(Transform parent, string name = "coins")
    {
        var o = new SceneObject(name, parent);
        var p = Add(o);
        Burst(p, 30, 1.5f);
        p.DestroyWhenDone = false;
        p.SetStartColorRange(new Color(1f, 0.85f, 0.2f), new Color(1f, 0.65f, 0.1f));
        p.SpeedMin = 4f;
        p.SpeedMax = 7f;
        p.Spread = 40f;
        p.Gravity = 1f;
        p.SizeMin = 0.2f;
        p.SizeMax = 0.3f;
        p.FadeOut = false;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The charging glow on the hip: a soft orange halo, added to what is behind it so that the legs
    /// and the food nearby show through, whose start alpha shows the charge.
    /// </summary>
    public static FXElement FeverGlow(Transform parent)
    {
        var o = new SceneObject("PreFeverGlow", parent);
        var p = Add(o);
        p.Looping = true;
        p.Glow = true;
        p.RateOverTime = 24f;
        p.StartColor = new Color(1f, 0.62f, 0.12f, 0.25f);
        p.SpeedMin = 0.2f;
        p.SpeedMax = 0.5f;
        p.Spread = 180f;
        p.SizeMin = 0.4f;
        p.SizeMax = 0.7f;
        p.EndSizeFactor = 1.4f;
        p.LifetimeMin = 0.5f;
        p.LifetimeMax = 0.8f;
        p.EmitRadius = 0.3f;
        p.WorldSpace = false;
        var fx = o.AddComponent<FXElement>();
        o.SetActive(false);
        return fx;
    }

    /// <summary>The burst when fever starts: a ring of hot sparks.</summary>
    public static FXElement FeverExplosion(Transform parent)
    {
        var o = new SceneObject("FeverExplosion", parent);
        var p = Add(o);
        Burst(p, 90, 0.9f);
        p.DestroyWhenDone = false;
        p.SetStartColorRange(new Color(1f, 0.95f, 0.4f), new Color(1f, 0.35f, 0.1f));
        p.SpeedMin = 6f;
        p.SpeedMax = 11f;
        p.Spread = 180f;
        p.Drag = 2.5f;
        p.SizeMin = 0.15f;
        p.SizeMax = 0.35f;
        p.RenderMode = ParticleRenderMode.Stretched;
        var fx = o.AddComponent<FXElement>();
        fx.AutoDuration = 1.2f;
        o.SetActive(false);
        return fx;
    }

    /// <summary>The trail behind the runner during fever: stretched streaks left in the world.</summary>
    public static FXElement FeverTrail(Transform parent)
    {
        var o = new SceneObject("FeverTrail", parent);
        var p = Add(o);
        p.Looping = true;
        p.RateOverTime = 60f;
        p.StartColor = new Color(1f, 0.5f, 0.1f, 0.8f);
        p.SpeedMin = 0.5f;
        p.SpeedMax = 1.2f;
        p.Spread = 180f;
        p.SizeMin = 0.12f;
        p.SizeMax = 0.22f;
        p.EndSizeFactor = 0.2f;
        p.LifetimeMin = 0.35f;
        p.LifetimeMax = 0.55f;
        p.EmitRadius = 0.25f;
        p.RenderMode = ParticleRenderMode.Stretched;
        var fx = o.AddComponent<FXElement>();
        o.SetActive(false);
        return fx;
    }

    /// <summary>Sparkles over an open chest.</summary>
    public static SceneObject Sparkles(Transform parent, Vector3 at)
    {
        var o = new SceneObject("sparkles", parent);
        o.Transform.LocalPosition = at;
        var p = Add(o);
        p.Looping = true;
        p.RateOverTime = 18f;
        p.SetStartColorRange(new Color(1f, 0.95f, 0.5f), new Color(1f, 0.75f, 0.2f));
        p.SpeedMin = 1f;
        p.SpeedMax = 2.5f;
        p.Spread = 35f;
        p.SizeMin = 0.08f;
        p.SizeMax = 0.16f;
        p.LifetimeMin = 0.6f;
        p.LifetimeMax = 1.1f;
        return o;
    }

    /// <summary>A splash of white water thrown up where something falls in (a template, copied at the spot).</summary>
    public static SceneObject SplashTemplate()
    {
        var o = SceneObject.CreateTemplate("splash");
        var p = Add(o);
        Burst(p, 50, 1.2f);
        p.SetStartColorRange(new Color(0.9f, 0.97f, 1f), new Color(0.55f, 0.8f, 0.95f));
        p.SpeedMin = 3f;
        p.SpeedMax = 7f;
        p.Spread = 25f;
        p.Gravity = 1.2f;
        p.SizeMin = 0.15f;
        p.SizeMax = 0.35f;
        p.RenderMode = ParticleRenderMode.Stretched;
        return o;
    }
}
