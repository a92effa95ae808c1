namespace Runner.Engine;

/// <summary>
/// Advances every enabled animator once per frame, after the per-frame updates and routines and
/// before the after-update hooks, so that what the game wrote this frame shows this frame and the
/// camera follows the posed character. One animator's failure is logged and the others go on.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator?> animators = [];
    private bool holes;

    /// <summary>Animators currently registered (enabled and active).</summary>
    public int Count => animators.Count - holeCount;

    private int holeCount;

    internal void Add(Animator a)
    {
        if (a.SystemIndex >= 0)
        {
            return;
        }

        a.SystemIndex = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = a.SystemIndex;
        if (i < 0 || i >= animators.Count || animators[i] != a)
        {
            return;
        }

        animators[i] = null;
        a.SystemIndex = -1;
        holes = true;
        holeCount++;
    }

    public void AfterUpdate(Runtime runtime)
    {
        var clock = runtime.Clock;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            a?.StepGuarded(a.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }

        Compact();
    }

    private void Compact()
    {
        if (!holes)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null)
            {
                continue;
            }

            a.SystemIndex = w;
            animators[w++] = a;
        }

        animators.RemoveRange(w, animators.Count - w);
        holes = false;
        holeCount = 0;
    }
}
