namespace Runner.Desktop;

/// <summary>
/// One copy of the game per data folder: the lock file "runner.lock" is held open, unshared, for the
/// whole run. The system lets it go when the process ends, however it ends, so a killed run never
/// leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "runner.lock";

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>The lock of <paramref name="dataFolder"/>, or null with the reason when another run holds it.</summary>
    public static DataFolderLock? TryTake(string dataFolder, out string? problem)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            fs.Write(pid);
            fs.Flush();
            problem = null;
            return new DataFolderLock(fs);
        }
        catch (UnauthorizedAccessException e)
        {
            // a folder the run cannot write to: nothing can be lost by two runs there, and every
            // save of this one fails and says so
            Runner.Engine.Log.Warning($"The data folder \"{dataFolder}\" cannot be locked ({e.Message})");
            problem = null;
            return new DataFolderLock(null);
        }
        catch (IOException e)
        {
            problem = $"the data folder \"{dataFolder}\" is in use by another copy of the game ({e.Message}); only one may run on a folder at a time";
            return null;
        }
    }

    public void Dispose() => stream?.Dispose();
}
