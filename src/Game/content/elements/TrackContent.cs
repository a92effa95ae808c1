/*
 * Maps template names to factory delegates in the runtime's library. Register, the module's entry
 * point, passes that library to the static RegisterTemplates, which can also fill a library
 * without a Runtime. Other templates find these entries by name.
 */
using Runner.Engine;

namespace Runner.Content.Elements;

/// <summary>Registers the templates of the track elements, the finish sections and the fever effects.</summary>
public sealed class TrackContent : IContentModule
{
    public int Order => 10;

    public void Register(Runtime runtime) => RegisterTemplates(runtime.Templates);

    public static void RegisterTemplates(TemplateLibrary t)
    {
        // The lambda is needed because a method group with optional parameters does not convert to
        // a parameterless delegate.
        t.Register(MonkeyBarsTemplate.Name, () => MonkeyBarsTemplate.Build());
        t.Register(BridgeTemplate.Name, () => BridgeTemplate.Build());
        t.Register(BreakableWallTemplate.Name, () => BreakableWallTemplate.Build());
        // Finish2Template.Build loads this name and both hurdle names, silently leaving out a kind
        // that fails to load.
        t.Register(BreakableWallTemplate.FinishName, () => BreakableWallTemplate.Build(0.75f, withJump: false, BreakableWallTemplate.FinishName));
        t.Register(ClimbingWallTemplate.Name, () => ClimbingWallTemplate.Build());
        t.Register(TightropeTemplate.Name, () => TightropeTemplate.Build());
        t.Register(CheckpointTemplate.Name, CheckpointTemplate.Build);
        t.Register(FinishTemplate.Name, FinishTemplate.Build);
        // Fitness 0.3, bar top at 0.8; the jump arc is requested with 0.8 + 0.5 = 1.3.
        t.Register(Finish2Template.HurdleName, () => Finish2Template.Hurdle(Finish2Template.HurdleName, 0.3f, 0.8f));
        t.Register(Finish2Template.BigHurdleName, () => Finish2Template.Hurdle(Finish2Template.BigHurdleName, 0.5f, 1.3f));
        t.Register(Finish2Template.Name, () => Finish2Template.Build());
        t.Register(CameraZoneTemplate.Name, () => CameraZoneTemplate.Build());
        t.Register(SpinnerTemplate.Name, () => SpinnerTemplate.Build());
        t.Register(FXManagerTemplate.Name, FXManagerTemplate.Build);
        t.Register(PitSplash, TrackEffects.SplashTemplate);
    }

    /// <summary>The splash of the water at the bottom of a pit.</summary>
    public const string PitSplash = "pit splash";
}
