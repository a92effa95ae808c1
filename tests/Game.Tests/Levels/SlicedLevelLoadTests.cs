/*
 * Compares a level loaded over several frames with the same level built in one, and checks that no
 * pickup is live before the load ends. Each build runs in its own runtime with the same seed and
 * fixed frame time, and is reduced to text that can be compared as a whole.
 */
using System.Text;
using Runner.Engine;
using Runner.Content;
using Runner.Content.Levels;

namespace Runner.GameTests.Levels;

/// <summary>Levels and their scenery built over several frames, as the loader builds them.</summary>
public class SlicedLevelLoadTests
{
    [Theory]
    [InlineData("Level01")]
    [InlineData("Level15")]
    public void ALevelBuiltOverSeveralFramesIsTheLevelBuiltAtOnceWithItsScenery(string level)
    {
        string atOnce = Build(level, sliced: false, out _);
        string sliced = Build(level, sliced: true, out int frames);

        Assert.Equal(atOnce, sliced);
        // The trailing slash matches only when the object has a child, so an empty root would
        // fail.
        Assert.Contains("Env_Meadow/", sliced);
        Assert.Contains($"{level}/items/", sliced);
        Assert.True(frames > 3, $"{level} was built in {frames} frames");
    }

    [Fact]
    public void NothingOfALevelIsLiveUntilItIsBuiltAndItsSceneryIsThere()
    {
        using var rt = NewRuntime();
        var op = rt.Scenes.LoadAsync("Level01");
        int frames = 0;
        // The frame cap turns a stuck load into a failed assertion below instead of a hang.
        while (!op.IsDone && frames++ < 600)
        {
            // Inactive objects are searched too, so pickups already built are examined while the
            // load is still running.
            Assert.DoesNotContain(SceneObject.FindAll<Pickup>(includeInactive: true), p => p.IsActiveAndEnabled);
            rt.Step();
        }

        Assert.True(op.IsDone);
        Assert.Contains(SceneObject.FindAll<Pickup>(), p => p.IsActiveAndEnabled);
        Assert.NotNull(rt.Scenes.GetLoaded("Env_Meadow"));
    }

    private static Runtime NewRuntime()
    {
        var rt = new Runtime(new RuntimeOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
        GameContent.Register(rt);
        return rt;
    }

    // the level and its scenery as each goes live, as lines of object paths and world positions;
    // at once: the level built in one frame, its scenery added after it (as levels used to load)
    private static string Build(string level, bool sliced, out int frames)
    {
        using var rt = NewRuntime();
        string scene = level;
        if (!sliced)
        {
            scene = "at once";
            var path = Path.Combine(LevelCatalog.DefaultFolder, level + ".json");
            rt.Scenes.Register(scene, s => LevelBuilder.BuildFromFile(path, LevelKindCatalog.CreateStandard(), s, playable: true));
        }

        // Sorted by key because the level and its scenery may go live in a different order in the
        // two builds.
        var dumps = new SortedDictionary<string, string>(StringComparer.Ordinal);
        rt.Scenes.Loaded += (s, _) =>
        {
            var text = new StringBuilder();
            foreach (var root in s.Roots)
            {
                Write(text, "", root.Transform);
            }

            // The level's scene is named differently in the two builds, so both use the key
            // "level"; other scenes keep their names.
            dumps[s == rt.Scenes.GetLoaded(scene) ? "level" : s.Name] = text.ToString();
        };

        var op = rt.Scenes.LoadAsync(scene);
        frames = 0;
        // The level's own operation can end while scenery is still loading, so Busy must clear as
        // well.
        while ((!op.IsDone || rt.Scenes.Busy) && frames < 600)
        {
            rt.Step();
            frames++;
        }

        return string.Join("\n", dumps.Select(d => d.Key + ":\n" + d.Value));
    }

    private static void Write(StringBuilder text, string path, Transform t)
    {
        path += "/" + t.SceneObject.Name;
        var p = t.Position;
        // Three decimals hide tiny float differences, while a shift of 0.01 still shows.
        text.Append(path).Append(' ').Append(FormattableString.Invariant($"{p.X:0.###} {p.Y:0.###} {p.Z:0.###}")).Append('\n');
        foreach (var child in t.Children)
        {
            Write(text, path, child);
        }
    }
}
