using Runner.Content.Sounds;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Content.Screens;

namespace Runner.Content.Boot;

/// <summary>
/// Makes the sounds and the interface's shapes, works out how the balance assets are read and
/// prepares the game's, the engine's and the physics library's compiled code, on other threads
/// while the start goes on. Sounds and shapes are computed sample by sample and pixel
/// by pixel, the readers by reflection (together a good share of a cold start); all are kept in
/// process-wide caches that are safe to fill from any thread, so the first scenes find them made.
/// Something still being made when it is asked for is simply waited for; the result is the same
/// either way, as all of it is deterministic.
/// </summary>
internal static class StartupWarmup
{
    private static int started;

    /// <summary>Starts the work once per process; later calls (later engine runs) do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            return;
        }

        // one task per piece, so that they spread over the cores: the loading screen's shapes
        // first, as the boot scene is built right away, then the music, by far the longest sound
        Run(() => Icons.Sprite(IconKind.Heart, UiKit.ShapePixels));
        Run(() => SpriteShapes.Circle(UiKit.ShapePixels));
        Run(() => SynthSounds.Get(SynthSounds.Music));
        Run(() => GameDataContracts.Prepare(typeof(BalanceData)));
        Run(() =>
        {
            foreach (var name in SynthSounds.Names)
            {
                SynthSounds.Get(name);
            }
        });
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            Run(() => Icons.Sprite(kind, UiKit.ShapePixels));
        }

        // the code of the first level's load and of its first physics step, ready before the boot's
        // wait ends, so that those frames do not compile it
        Run(() => PhysicsWarmup.PrepareCode());
        Run(() => CodeWarmup.Prepare(typeof(StartupWarmup).Assembly));
    }

    // a failure here is not reported: the same call on the game's own path fails again there and
    // is logged with its context (a log line from another thread would also race the run's log)
    private static void Run(Action make) => Task.Run(() =>
    {
        try
        {
            make();
        }
        catch (Exception)
        {
        }
    });
}
