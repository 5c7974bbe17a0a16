using System.Collections.Concurrent;
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Sound;

/// <summary>
/// The recording tests share one sound server and take turns on it: two games playing into one sink at
/// once would be heard in each other's recordings. They run after the other window tests, not beside
/// them: a dozen software-rendered windows at once starve a recorded game of the time its sound needs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundCollection : ICollectionFixture<SoundStudio>
{
    public const string Name = "Sound server";
}

/// <summary>
/// The test's sound server and the recordings made on it, each scenario recorded once and measured by as
/// many tests as ask about it.
/// </summary>
public sealed class SoundStudio : IDisposable
{
    private readonly Lazy<SoundServer> server = new(static () => new SoundServer());
    private readonly ConcurrentDictionary<string, Lazy<GameRecording>> recordings = new();
    private readonly List<TempFolder> folders = new();

    /// <summary>The server, started on first use; a machine that cannot run one fails here, saying why.</summary>
    public SoundServer Server => server.Value;

    /// <summary>Records <paramref name="scenario"/> once per <paramref name="name"/>, for every test that asks for it.</summary>
    internal GameRecording Record(string name, Scenario scenario) =>
        recordings.GetOrAdd(name, _ => new Lazy<GameRecording>(() => GameRecording.Run(Server, Folder(), scenario))).Value;

    /// <summary>A fresh data folder for a recording, kept until the studio closes.</summary>
    internal TempFolder Folder()
    {
        var folder = new TempFolder();
        lock (folders)
        {
            folders.Add(folder);
        }

        return folder;
    }

    public void Dispose()
    {
        if (server.IsValueCreated)
        {
            server.Value.Dispose();
        }

        foreach (var folder in folders)
        {
            folder.Dispose();
        }
    }
}
