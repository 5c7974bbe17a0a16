namespace Laneshift.Tests.Support;

/// <summary>A fresh folder of its own under the system's temp folder (or on a RAM disk), removed on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="create">False leaves the folder to be made by the code under test.</param>
    /// <param name="inMemory">
    /// Puts the folder on a RAM disk where the system has one (/dev/shm), for tests that save thousands
    /// of times: each save flushes to disk, which is slow on a real one.
    /// </param>
    public TempFolder(bool create = true, bool inMemory = false)
    {
        var root = inMemory && Directory.Exists("/dev/shm") ? "/dev/shm" : System.IO.Path.GetTempPath();
        Path = System.IO.Path.Combine(root, "laneshift-tests", Guid.NewGuid().ToString("N"));
        if (create)
        {
            Directory.CreateDirectory(Path);
        }
    }

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
            {
                Directory.Delete(Path, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder harms nothing.
        }
    }
}
