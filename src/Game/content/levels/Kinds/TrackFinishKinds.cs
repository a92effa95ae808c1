using System.Numerics;
using Runner.Engine;
using Runner.Content.Elements;

namespace Runner.Content.Levels.Kinds;

/// <summary>
/// Checkpoints and the two finish sections. Item: "checkpoint" at a distance "at". Pieces, the last
/// of a level: "finish" (the run-out; with the remote switch for the new ending on, the game
/// replaces it by the second finish when the level loads) and "finish2" (the generated section;
/// "amount", "spacing" and "maxRepeat" change its generation, "obstacles" names the obstacle
/// templates to draw from, separated by commas). Both record the distance the runner covers
/// from its start to theirs as the level's length for the progress bar.
/// </summary>
public sealed class TrackFinishKinds : ILevelKindProvider
{
    public void AddTo(LevelKinds kinds)
    {
        kinds.Item("checkpoint", BuildCheckpoint)
            .Piece("finish", BuildFinish)
            .Piece("finish2", BuildFinish2);
    }

    private static SceneObject Template(LevelEntry e, string name) =>
        Templates.Load(name) ?? throw e.Error($"the template \"{name}\" is not registered");

    private static float RunLength(TrackPose start) => MathF.Max(0f, start.Distance - RunnerTrackKinds.StartDistance);

    private static void BuildCheckpoint(LevelEntry e, LevelBuildContext c) =>
        c.PlaceCopy(Template(e, CheckpointTemplate.Name), c.Items, c.Layout.At(e.Float("at", 0f)));

    private static void BuildFinish(LevelEntry e, LevelBuildContext c)
    {
        var template = Template(e, FinishTemplate.Name);
        float length = FinishTemplate.SectionLength(template.GetComponent<Finish>()!);
        var span = c.Layout.AddStraight(length, 0f, c.PieceIndex);
        var finish = c.PlaceCopy(template, c.Track, span.Start);
        finish.GetComponent<Finish>()!.levelLength = RunLength(span.Start);
    }

    private static void BuildFinish2(LevelEntry e, LevelBuildContext c)
    {
        SceneObject template;
        int amount = e.Int("amount", Finish2Template.Amount, 1, 50);
        float spacing = e.Float("spacing", Finish2Template.Spacing, 4f, 40f);
        int maxRepeat = e.Int("maxRepeat", 2, 1, 50);
        if (e.Has("amount") || e.Has("spacing") || e.Has("maxRepeat") || e.Has("obstacles"))
        {
            List<SceneObject>? obstacles = null;
            if (e.Has("obstacles"))
            {
                obstacles = [];
                foreach (var name in e.String("obstacles", "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    obstacles.Add(Template(e, name));
                }

                if (obstacles.Count == 0)
                {
                    throw e.Error("\"obstacles\" must name at least one obstacle template");
                }
            }

            template = Finish2Template.Build(obstacles, amount, spacing, maxRepeat);
        }
        else
        {
            template = Template(e, Finish2Template.Name);
        }

        var span = c.Layout.AddStraight(Finish2Template.SectionLength(amount, spacing), 0f, c.PieceIndex);
        var finish = SceneObject.Instantiate(template, span.Start.Position, span.Start.Rotation, c.Track);
        finish.GetComponent<Finish2>()!.LevelLength = RunLength(span.Start);
    }
}
