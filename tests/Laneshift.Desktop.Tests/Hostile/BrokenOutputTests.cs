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

        // A seeded run that crashes into its game over and banks its coins well before its last frame.
        var run = GameProcess.RunWithoutDisplay(
            start => ThroughShell(start, redirection),
            "--headless", "--frames", "2400", "--scene", "Highway", "--seed", "1", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, kind + ": " + run.Error);
        var log = File.ReadAllText(temp.File("laneshift.log"));
        Assert.Contains("Standard output cannot be written", log);
        Assert.Contains("Headless run ended after 2400 frames", log);
        Assert.True(ProgressBytes.Money(File.ReadAllBytes(temp.File("playerInfo.dat"))) > 10000, "the run's coins were not banked");
    }

    /// <summary>Runs the game through sh with its standard output redirected by <paramref name="redirection"/>.</summary>
    private static void ThroughShell(System.Diagnostics.ProcessStartInfo start, string redirection)
    {
        var game = start.ArgumentList.ToArray();
        start.ArgumentList.Clear();
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("exec \"$0\" \"$@\" " + redirection);
        start.ArgumentList.Add(start.FileName);
        foreach (var argument in game)
        {
            start.ArgumentList.Add(argument);
        }

        start.FileName = "sh";
    }
}
