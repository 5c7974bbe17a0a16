/*
 * Runs the game in a window with a screenshot path that cannot be created, and checks that the
 * failure is logged while the run still finishes.
 */
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Hostile;

public class ScreenshotFolderTests
{
    [SkippableFact]
    public void A_screenshot_folder_that_cannot_be_made_costs_one_error_line_and_the_run_ends_normally()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        using var temp = new TempFolder();
        // An ordinary file stands where a parent folder is needed, so creating "shots" beneath it
        // fails even for root.
        File.WriteAllText(temp.File("a-file"), "not a folder");
        var shot = Path.Combine(temp.File("a-file"), "shots", "shot.png");

        var result = GameProcess.Run(TimeSpan.FromMinutes(2), "--frames", "5", "--screenshot", shot, "--data-dir", temp.Path, "--no-audio");

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        // Assert.Single fails on no match as well as on several, so the error must be reported
        // exactly once.
        Assert.Single(result.Output.Split('\n'), line => line.StartsWith("[Error] The screenshot could not be written to " + shot, StringComparison.Ordinal));
        Assert.Contains("Window run ended after 5 frames", result.Output);
        Assert.DoesNotContain("Unhandled exception", result.Error);
    }
}
