/*
 * Plays the same seeded headless run in two processes at once, each with its own data folder, and
 * requires identical progress, preferences and log text.
 */
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Hostile;

public class SeededReplayTests
{
    [Fact]
    public void The_same_seeded_headless_run_writes_the_same_files_and_log_twice()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        // The folder is the only argument that differs between the runs.
        string[] Arguments(TempFolder folder) =>
            ["--headless", "--frames", "7200", "--scene", "Highway", "--seed", "1", "--data-dir", folder.Path];

        // Side by side, as the suite runs: a replay must not depend on what else the machine does.
        var runs = new[] { first, second }
            .AsParallel()
            .Select(folder => GameProcess.RunWithoutDisplay(Arguments(folder)))
            .ToArray();

        // Checked before the files, so a failed run reports its own output rather than a missing
        // or differing file.
        foreach (var run in runs)
        {
            Assert.True(run.ExitCode == 0, run.Output + run.Error);
        }

        Assert.Equal(File.ReadAllBytes(first.File("playerInfo.dat")), File.ReadAllBytes(second.File("playerInfo.dat")));
        Assert.Equal(File.ReadAllBytes(first.File("preferences.json")), File.ReadAllBytes(second.File("preferences.json")));
        // Time stamps differ between runs, so each line is cut after its first space: "12:00:01
        // Run ended" becomes "Run ended". A line without a space stays whole, as IndexOf gives -1
        // and the cut starts at 0.
        Assert.Equal(LogWithoutTimes(first), LogWithoutTimes(second));
    }

    /// <summary>The log's lines without their leading time stamps.</summary>
    private static string[] LogWithoutTimes(TempFolder folder) =>
        File.ReadAllLines(folder.File("laneshift.log"))
            .Select(line => line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..])
            .ToArray();
}
