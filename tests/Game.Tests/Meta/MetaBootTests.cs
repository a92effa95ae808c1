/*
 * Boots the game from its first scene, plays into the first level, then quits and boots again on
 * the same folder. The first run shows that the clock and the database outlive the level load and
 * that pausing and quitting write their files. The second run proves those files are read back.
 */
using Orvane.Data;
using Orvane.Data.BinaryPrefs;
using Orvane.Events;
using Orvane.Pattern;
using Runner.Engine;
using Runner.GameTests.Boot;
using Timer = Orvane.Events.Timer;

namespace Runner.GameTests.Meta;

public sealed class MetaBootTests
{
    [Fact]
    public void The_first_scene_brings_the_database_and_the_clock_which_last_through_level_loads()
    {
        using var fx = new BootFixture();
        BinaryPrefs.Forget();
        fx.Start();
        Assert.True(Database.IsInit);
        Assert.True(FabricTailor.IsInit); // the library's boot is the store's one owner, from the first scene on
        var manager = TimeManager.Instance;
        Assert.NotNull(manager);
        Assert.Equal(1, TimeManager.SessionCount);

        fx.Until(() => fx.LevelShows("Level01", "Env_Meadow"));
        Assert.Same(manager, TimeManager.Instance);
        Assert.Single(SceneObject.FindAll<FabricTailor>());
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.True(manager!.SceneObject.Scene!.IsPersistent);
        // Half a second, not repeated by hand: its stop event arriving shows that the clock still
        // ticks after the level load.
        var timer = new Timer(0.5f, false);
        bool stopped = false;
        timer.Stopped += _ => stopped = true;
        timer.Start();
        fx.Until(() => stopped, 60);

        // a pause writes the progress; quitting writes it, the counters, and ends the database
        var list = Database.InstantiateProgress<ItemProgress>()!;
        fx.Rt!.SendPause(true);
        // Checked before the runtime is disposed, so the file must come from the pause and not
        // from quitting.
        Assert.True(File.Exists(Path.Combine(fx.Dir, "Database", "Progress", "Release", nameof(ItemProgress) + ".bytes")));
        Assert.NotNull(list);
        fx.Rt.Dispose();
        Assert.False(Database.IsInit);
        Assert.True(File.Exists(Path.Combine(fx.Dir, TimeManager.SessionCountKey + PrefsKeys.Extension)));

        fx.Start();
        Assert.Equal(2, TimeManager.SessionCount);
        // The one record made in the first run is back, neither lost nor doubled.
        Assert.Single(Database.GetDataList<ItemProgress>()!.data);
        fx.Rt!.Dispose();
        BinaryPrefs.Forget();
    }
}
