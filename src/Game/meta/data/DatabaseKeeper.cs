using Runner.Engine;

namespace Orvane.Data;

/// <summary>
/// Keeps the database for the whole run: initialised when the first scene is created, written
/// whenever the application pauses, written and disposed when it quits.
/// </summary>
public sealed class DatabaseKeeper : Component
{
    protected override void OnCreate()
    {
        SceneObject.MarkPersistent();
        Database.Initialize();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Database.Write(Database.WriteAllMask);
        }
    }

    protected override void OnApplicationQuit() => Database.Dispose(true);
}
