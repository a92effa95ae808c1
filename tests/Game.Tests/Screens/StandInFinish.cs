using Runner.Engine;

namespace Runner.GameTests.Screens;

/// <summary>An empty second finish that only gives the level its length for the progress bar.</summary>
internal static class StandInFinish
{
    public static void Create(float levelLength)
    {
        var finish = new SceneObject("finish");
        finish.SetActive(false);
        new SceneObject("obstacles", finish.Transform);
        var pickups = new SceneObject("pickups", finish.Transform);
        new SceneObject("pair", pickups.Transform).SetActive(false);
        new SceneObject("confettisPrefab", finish.Transform);
        new SceneObject("confettis", finish.Transform);
        var f = finish.AddComponent<Finish2>();
        f.amount = 0;
        f.LevelLength = levelLength;
        finish.SetActive(true);
    }
}
