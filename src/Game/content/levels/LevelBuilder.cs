using System.Collections;
using Runner.Engine;
using Runner.Content.Levels.Kinds;

namespace Runner.Content.Levels;

/// <summary>Turns a level file into the objects of a scene.</summary>
public static class LevelBuilder
{
    /// <summary>Level entries (pieces and items) built in one step of a level built over several frames.</summary>
    public const int EntriesPerStep = 3;

    /// <summary>
    /// Builds the level into the scene being loaded. A fault in the file is logged with the file name
    /// and what is wrong; the partly built level is removed and a <see cref="BrokenLevel"/> is left.
    /// </summary>
    public static bool Build(LevelFile file, LevelKinds kinds, Scene scene)
    {
        bool built = false;
        var steps = Steps(file, kinds, scene, int.MaxValue, ok => built = ok);
        while (steps.MoveNext())
        {
        }

        return built;
    }

    /// <summary>Reads and builds a level file; a missing or unreadable file is reported the same way.</summary>
    /// <param name="playable">a level the game plays must have a finish, or it could never be finished</param>
    /// <param name="limits">the most pieces and items the file may list (default: those of level files)</param>
    public static bool BuildFromFile(string path, LevelKinds kinds, Scene scene, bool playable = false, LevelLimits? limits = null)
    {
        var file = Read(path, playable, limits);
        return file is not null && Build(file, kinds, scene);
    }

    /// <summary>
    /// The same build spread over frames, for a scene registered with
    /// <see cref="SceneManager.RegisterSliced"/>: the file is read in the first step, then
    /// <paramref name="entriesPerStep"/> pieces or items are built a step, in the file's order (so the
    /// level is the one built in one go), and the level's closing work takes the last step.
    /// </summary>
    public static IEnumerator BuildFromFileSliced(string path, LevelKinds kinds, Scene scene, bool playable = false, LevelLimits? limits = null, int entriesPerStep = EntriesPerStep)
    {
        var file = Read(path, playable, limits);
        if (file is null)
        {
            yield break;
        }

        yield return null;
        var steps = Steps(file, kinds, scene, Math.Max(1, entriesPerStep), null);
        while (steps.MoveNext())
        {
            yield return steps.Current; // a scene the level waits for, or nothing
        }
    }

    private static LevelFile? Read(string path, bool playable, LevelLimits? limits)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        LevelFile file;
        try
        {
            file = LevelFile.Parse(name, BoundedFile.ReadAllText(path), limits);
        }
        catch (LevelFileException e)
        {
            Fail(null, e.Message);
            return null;
        }
        catch (IOException e)
        {
            Fail(null, $"Level file '{name}': cannot be read ({e.Message})");
            return null;
        }

        if (playable && !file.HasFinish)
        {
            Fail(null, $"Level file '{name}': it has no finish piece ({string.Join(" or ", LevelFile.FinishKinds)}), so it could never be finished");
            return null;
        }

        return file;
    }

    // the build, one step per so many entries; a fault ends it with the partial level removed
    private static IEnumerator Steps(LevelFile file, LevelKinds kinds, Scene scene, int entriesPerStep, Action<bool>? done)
    {
        var root = new SceneObject(file.Name);
        var work = Entries(file, kinds, scene, root, entriesPerStep);
        while (true)
        {
            bool more;
            try
            {
                more = work.MoveNext();
            }
            catch (LevelFileException e)
            {
                Fail(root, e.Message);
                done?.Invoke(false);
                yield break;
            }
            catch (Exception e)
            {
                Fail(root, $"Level file '{file.Name}': building failed: {e.Message}");
                done?.Invoke(false);
                yield break;
            }

            if (!more)
            {
                done?.Invoke(true);
                yield break;
            }

            yield return work.Current;
        }
    }

    private static IEnumerator Entries(LevelFile file, LevelKinds kinds, Scene scene, SceneObject root, int entriesPerStep)
    {
        var ctx = new LevelBuildContext(file, scene, root.Transform);
        kinds.Begin?.Invoke(ctx);
        int built = 0;
        for (int i = 0; i < file.Pieces.Count; i++)
        {
            ctx.PieceIndex = i;
            var piece = file.Pieces[i];
            kinds.PieceBuilder(piece)(piece, ctx);
            piece.RejectUnknownKeys();
            if (++built % entriesPerStep == 0)
            {
                yield return null;
            }
        }

        foreach (var item in file.Items)
        {
            float at = item.Float("at", 0);
            if (at < 0 || at > ctx.Layout.Length)
            {
                throw item.Error($"\"at\" must lie on the track, between 0 and {ctx.Layout.Length:0.##} (it is {at})");
            }

            kinds.ItemBuilder(item)(item, ctx);
            item.RejectUnknownKeys();
            if (++built % entriesPerStep == 0)
            {
                yield return null;
            }
        }

        kinds.End?.Invoke(ctx);
        GateCues.AddTo(root.Transform);
        if (entriesPerStep == int.MaxValue)
        {
            // built in one go: the loads asked for complete on later frames, as the level is live
            yield break;
        }

        foreach (var load in ctx.Awaited)
        {
            while (!load.IsDone)
            {
                yield return load;
            }
        }
    }

    private static void Fail(SceneObject? partial, string message)
    {
        Log.Error(message);
        if (partial is not null)
        {
            SceneObject.Destroy(partial);
        }

        new SceneObject("broken level").AddComponent<BrokenLevel>().Reason = message;
    }
}
