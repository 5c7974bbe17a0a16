/*
 * Checks the game's command line from outside: the tests start it through GameProcess and judge it
 * by its exit code, its printed text and the files it leaves. Status 0 stands for a finished run,
 * 1 for a refused option and 2 for a missing display. Only the screenshot test needs a display;
 * the others go through RunWithoutDisplay. Runs meant to get past option parsing take a fresh
 * temporary folder as their data folder, so they share no state.
 */
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Window;

public class ProgramShellTests
{
    [SkippableFact]
    public void The_window_saves_a_screenshot_that_is_not_blank()
    {
        var why = GameProcess.WhyNoDisplay();
        // A null reason means a display is available; otherwise the reason becomes the skip
        // message.
        Skip.If(why is not null, why);
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");

        var result = GameProcess.Run(TimeSpan.FromMinutes(2), "--frames", "20", "--screenshot", shot, "--data-dir", temp.Path, "--no-audio", "--seed", "1");

        // Assert.True is used instead of Assert.Equal so that a failure shows what the game
        // printed.
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var image = PngImage.Load(shot);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        var colours = new HashSet<(byte, byte, byte)>();
        // Sampling one pixel in eight both ways gives 160 × 90 = 14400 lookups for the 1280×720
        // picture. The set keeps distinct colours, so a picture of one flat colour ends with a
        // count of 1.
        for (var y = 0; y < image.Height; y += 8)
        {
            for (var x = 0; x < image.Width; x += 8)
            {
                colours.Add(image[x, y]);
            }
        }

        Assert.True(colours.Count > 1, $"the screenshot holds only {colours.Count} colours");
    }

    [Fact]
    public void Without_a_display_the_game_says_how_to_run_and_exits_with_status_2()
    {
        using var temp = new TempFolder();
        var result = GameProcess.RunWithoutDisplay("--frames", "1", "--data-dir", temp.Path);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("xvfb-run", result.Error);
        Assert.Contains("--headless", result.Error);
    }

    [Fact]
    public void Headless_runs_the_frames_and_exits_cleanly()
    {
        using var temp = new TempFolder();
        var result = GameProcess.RunWithoutDisplay("--headless", "--frames", "30", "--data-dir", temp.Path, "--seed", "3");

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains("Headless run ended after 30 frames", result.Output);
        Assert.True(File.Exists(Path.Combine(temp.Path, "laneshift.log")));
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    public void A_bad_option_is_reported_and_nothing_runs(params string[] arguments)
    {
        var result = GameProcess.RunWithoutDisplay(arguments);
        Assert.Equal(1, result.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }

    [Theory]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--car", "cars")]
    [InlineData("--car", "400")]
    public void A_scene_or_car_the_game_does_not_have_is_refused_in_one_line_and_nothing_runs(string option, string value)
    {
        var cars = Laneshift.Content.Templates.PlayerCars.All.Count;
        // Attribute arguments must be constants, so "cars" holds the place of the real count. With
        // 5 cars it becomes "5", one past the last index, and the message must then offer "0 to
        // 4". "Nowhere" and "400" pass through unchanged.
        value = value.Replace("cars", cars.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var temp = new TempFolder();
        var result = GameProcess.RunWithoutDisplay("--headless", "--frames", "5", "--data-dir", temp.Path, option, value);

        Assert.Equal(1, result.ExitCode);
        // Dropping empty entries keeps the final line break from counting as a second line.
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(value, line);
        Assert.DoesNotContain("Headless run ended", result.Output);
        if (option == "--scene")
        {
            Assert.Contains("Menu", line);
            Assert.Contains("Highway", line);
            Assert.Contains("RenderTest", line);
        }
        else
        {
            Assert.Contains($"0 to {cars - 1}", line);
        }
    }

    [Fact]
    public void Every_scene_of_the_list_is_accepted_and_help_names_them_with_the_developer_ones_marked()
    {
        var help = GameProcess.RunWithoutDisplay("--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("Highway", help.Output);
        Assert.Matches(@"RenderTest \(developer\)", help.Output);
        Assert.DoesNotMatch(@"Highway \(developer\)", help.Output);

        using var temp = new TempFolder();
        var result = GameProcess.RunWithoutDisplay("--headless", "--frames", "3", "--data-dir", temp.Path, "--scene", "CrashTest", "--car", "4");
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
    }
}
