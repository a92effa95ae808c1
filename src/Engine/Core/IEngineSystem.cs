namespace Runner.Engine;

/// <summary>
/// A subsystem plugged into the frame loop (physics, canvas events, animation, rendering data).
/// Each method is called at its point of the frame; all have empty defaults.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After time advanced and input was sampled.</summary>
    void FrameStart(Runtime runtime) { }

    /// <summary>Inside each physics step, after the components' fixed-step hooks: step the world, deliver contacts.</summary>
    void FixedStep(Runtime runtime) { }

    /// <summary>Before the per-frame updates (pointer events of the canvas).</summary>
    void BeforeUpdate(Runtime runtime) { }

    /// <summary>After the per-frame updates and routines, before the after-update hooks (animation).</summary>
    void AfterUpdate(Runtime runtime) { }

    /// <summary>After the after-update hooks, before drawing (camera blends, particles).</summary>
    void BeforeDraw(Runtime runtime) { }

    /// <summary>At the end of the frame, after destruction.</summary>
    void FrameEnd(Runtime runtime) { }
}
