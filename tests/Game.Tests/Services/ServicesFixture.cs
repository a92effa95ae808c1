using Runner.Engine;

namespace Runner.GameTests.Services;

/// <summary>A run whose data folder holds the given services settings.</summary>
internal sealed class ServicesFixture : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "runner-services-" + Guid.NewGuid().ToString("N"));
    public Runtime Rt;

    public ServicesFixture(string? settings = null, IBackend? backend = null)
    {
        Directory.CreateDirectory(Dir);
        if (settings is not null)
        {
            File.WriteAllText(Path.Combine(Dir, "services.json"), settings);
        }

        Log.Clear();
        Rt = new Runtime(new RuntimeOptions { DataFolder = Dir, Backend = backend });
    }

    /// <summary>Ends this run and starts another on the same data folder (a second start of the game).</summary>
    public void Restart()
    {
        Rt.Dispose();
        Rt = new Runtime(new RuntimeOptions { DataFolder = Dir });
    }

    public void Dispose()
    {
        Rt.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

