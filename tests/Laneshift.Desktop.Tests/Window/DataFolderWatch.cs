
namespace Laneshift.Desktop.Tests.Window;

/// <summary>
/// Watches a data folder while the game runs and keeps every distinct progress record the game wrote
/// there, in order, so a test can see what each step stored even though it only looks afterwards.
/// </summary>
internal sealed class DataFolderWatch : IDisposable
{
    private readonly string progressPath;
    private readonly List<StoredProgress> records = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task polling;
    private byte[]? last;

    public DataFolderWatch(string folder)
    {
        progressPath = Path.Combine(folder, "playerInfo.dat");
        polling = Task.Run(Poll);
    }

    /// <summary>The records seen so far, oldest first (call after <see cref="Dispose"/> for the full list).</summary>
    public IReadOnlyList<StoredProgress> Records
    {
        get
        {
            lock (records)
            {
                return records.ToArray();
            }
        }
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested)
        {
            return;
        }

        stop.Cancel();
        polling.Wait();
        Look();
    }

    private async Task Poll()
    {
        while (!stop.IsCancellationRequested)
        {
            Look();
            try
            {
                await Task.Delay(15, stop.Token);
            }
            catch (TaskCanceledException)
            {
                return;
            }
        }
    }

    private void Look()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(progressPath);
        }
        catch (IOException)
        {
            return;
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }

        if (last is not null && bytes.AsSpan().SequenceEqual(last))
        {
            return;
        }

        StoredProgress record;
        try
        {
            record = StoredProgress.Read(bytes);
        }
        catch (InvalidDataException)
        {
            // Caught halfway through a write: the next look sees the whole file.
            return;
        }

        last = bytes;
        lock (records)
        {
            records.Add(record);
        }
    }
}
