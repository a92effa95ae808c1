using Runner.Engine;
using Runner.Content.Levels.Kinds;

namespace Runner.Content.Levels;

/// <summary>Turns a level file into the objects of a scene.</summary>
public static class LevelBuilder
{
    /// <summary>
    /// Builds the level into the scene being loaded. A fault in the file is logged with the file name
    /// and what is wrong; the partly built level is removed and a <see cref="BrokenLevel"/> is left.
    /// </summary>
    public static bool Build(LevelFile file, LevelKinds kinds, Scene scene)
    {
        var root = new SceneObject(file.Name);
        try
        {
            var ctx = new LevelBuildContext(file, scene, root.Transform);
            kinds.Begin?.Invoke(ctx);
            for (int i = 0; i < file.Pieces.Count; i++)
            {
                ctx.PieceIndex = i;
                var piece = file.Pieces[i];
                kinds.PieceBuilder(piece)(piece, ctx);
                piece.RejectUnknownKeys();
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
            }

            kinds.End?.Invoke(ctx);
            GateCues.AddTo(root.Transform);
            return true;
        }
        catch (LevelFileException e)
        {
            Fail(root, e.Message);
            return false;
        }
        catch (Exception e)
        {
            Fail(root, $"Level file '{file.Name}': building failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads and builds a level file; a missing or unreadable file is reported the same way.</summary>
    /// <param name="playable">a level the game plays must have a finish, or it could never be finished</param>
    /// <param name="limits">the most pieces and items the file may list (default: those of level files)</param>
    public static bool BuildFromFile(string path, LevelKinds kinds, Scene scene, bool playable = false, LevelLimits? limits = null)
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
            return false;
        }
        catch (IOException e)
        {
            Fail(null, $"Level file '{name}': cannot be read ({e.Message})");
            return false;
        }

        if (playable && !file.HasFinish)
        {
            Fail(null, $"Level file '{name}': it has no finish piece ({string.Join(" or ", LevelFile.FinishKinds)}), so it could never be finished");
            return false;
        }

        return Build(file, kinds, scene);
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
