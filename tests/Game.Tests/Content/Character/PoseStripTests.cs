using Runner.Engine;
using Runner.Content.Character.Animation;
using Runner.Engine.Tests.Support;

namespace Runner.GameTests.Content.Character;

/// <summary>
/// Draws a character in every pose in the real window. Set RUNNER_POSE_STRIP to an absolute file
/// path to keep the picture (docs/poses.png is made that way).
/// </summary>
[Collection(WindowSession.Name)]
public sealed class PoseStripTests(WindowSession session)
{
    [SkippableFact]
    public void EveryPoseIsDrawnInItsPlace()
    {
        using var rt = session.NewRuntime();
        Log.Clear();
        var strip = PoseStrip.Build(rt.Backend.ScreenWidth, rt.Backend.ScreenHeight);
        rt.StepFrames(3);
        var keep = Environment.GetEnvironmentVariable("RUNNER_POSE_STRIP");
        var path = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "runner-pose-strip.png") : Path.GetFullPath(keep);
        Assert.True(rt.Backend.SaveScreenshot(path), "the screenshot was not saved");
        var png = Png.Read(path);

        for (int i = 0; i < strip.Animators.Count; i++)
        {
            var (state, _, blend) = PoseStrip.Shots[i];
            Assert.Equal(state, strip.Animators[i].CurrentStateName);

            // the character is drawn where its skeleton put the chest (a limb may pass in front)
            var at = strip.Camera.WorldToScreenPoint(strip.Chests[i].Position);
            Assert.True(NotBackground(png.AtScreen(at.X, at.Y)), $"{state}{(blend > 0 ? " (heavy)" : "")}: nothing drawn at its chest");
        }

        // the bones really moved: standing and leaping cover different pixels around their chests
        Assert.NotEqual(Silhouette(png, strip, 0), Silhouette(png, strip, 4));
        Assert.Empty(Log.Errors);
    }

    private static bool NotBackground((byte R, byte G, byte B) p)
    {
        var bg = PoseStrip.Background;
        return Math.Abs(p.R - Color.ToByte(bg.R)) + Math.Abs(p.G - Color.ToByte(bg.G)) + Math.Abs(p.B - Color.ToByte(bg.B)) > 60;
    }

    /// <summary>Which cells of a coarse grid around a character hold something other than background.</summary>
    private static string Silhouette(Png png, PoseStrip.Strip strip, int index)
    {
        var centre = strip.Camera.WorldToScreenPoint(strip.Chests[index].Position);
        var cells = new System.Text.StringBuilder();
        for (int gy = -6; gy <= 6; gy++)
        {
            for (int gx = -4; gx <= 4; gx++)
            {
                var p = png.AtScreen(Math.Clamp(centre.X + gx * 8, 0, png.Width - 1), Math.Clamp(centre.Y + gy * 8, 0, png.Height - 1));
                cells.Append(NotBackground(p) ? '#' : '.');
            }
        }

        return cells.ToString();
    }
}
