/*
 * Runs the game through sh with standard output or standard error sent where writes fail, and
 * checks that the run and its exit status are unaffected. Each test passes ThroughShell to
 * GameProcess.RunWithoutDisplay, which rewrites the start info into a shell command.
 */
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Hostile;

public class BrokenOutputTests
{
    [Theory]
    [InlineData("full", ">/dev/full")]
    [InlineData("closed", ">&-")]
    public void A_standard_output_that_cannot_be_written_costs_the_run_nothing(string kind, string redirection)
    {
        using var temp = new TempFolder();

        // Two minutes of a seeded run, driven by nobody: it crashes into its game over and banks its coins long before the end.
        var run = GameProcess.RunWithoutDisplay(
            start => ThroughShell(start, redirection),
            "--headless", "--frames", "7200", "--scene", "Highway", "--seed", "1", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, kind + ": " + run.Error);
        // Standard output is the broken stream here, so the proof is read from the log file in the
        // data folder.
        var log = File.ReadAllText(temp.File("laneshift.log"));
        Assert.Contains("Standard output cannot be written", log);
        Assert.Contains("Headless run ended after 7200 frames", log);
        // A fresh progress file holds 10000, so only a larger bank shows that the run added coins.
        Assert.True(ProgressBytes.Money(File.ReadAllBytes(temp.File("playerInfo.dat"))) > 10000, "the run's coins were not banked");
    }

    [Theory]
    [InlineData(0, ">/dev/full", "--help")]
    [InlineData(1, "2>/dev/full", "--bogus")]
    [InlineData(2, "2>/dev/full", "--frames", "1")]
    public void A_message_that_cannot_be_shown_leaves_the_exit_status_as_it_is(int status, string redirection, params string[] arguments)
    {
        var run = GameProcess.RunWithoutDisplay(start => ThroughShell(start, redirection), arguments);

        Assert.Equal(status, run.ExitCode);
    }

    /// <summary>Runs the game through sh with its standard output redirected by <paramref name="redirection"/>.</summary>
    private static void ThroughShell(System.Diagnostics.ProcessStartInfo start, string redirection)
    {
        // Copied first, because the list is cleared and refilled below.
        var game = start.ArgumentList.ToArray();
        start.ArgumentList.Clear();
        start.ArgumentList.Add("-c");
        // With sh -c the next argument becomes $0 and the rest "$@", so the game's path and
        // arguments pass through unsplit; only the redirection is parsed as shell text. exec
        // replaces the shell, so the exit status is the game's own.
        start.ArgumentList.Add("exec \"$0\" \"$@\" " + redirection);
        start.ArgumentList.Add(start.FileName);
        foreach (var argument in game)
        {
            start.ArgumentList.Add(argument);
        }

        start.FileName = "sh";
    }
}
