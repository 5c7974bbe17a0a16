using Laneshift.Desktop.Tests.Window;
using static Laneshift.Desktop.Tests.Rendering.Pixels;

namespace Laneshift.Desktop.Tests.Crash;

/// <summary>
/// Runs the car into a parked traffic car in a real window and looks at the picture a few seconds later,
/// before the interstitial comes: the game-over panel must be up over the highway. Positions are fractions
/// of the 1280×720 window.
/// </summary>
public class CrashWindowTests
{
    [SkippableFact]
    public void Running_into_traffic_ends_the_run_with_the_game_over_panel()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        using var temp = new TempFolder();
        var shot = temp.File("crash.png");

        var result = GameProcess.Run(
            TimeSpan.FromMinutes(2),
            "--scene", "CrashTest", "--frames", "270", "--car", "0", "--screenshot", shot, "--data-dir", temp.Path, "--no-audio", "--seed", "5");

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.DoesNotContain("Now showing interstitial ad.", result.Output);
        var image = PngImage.Load(shot);

        // The panel's card: dark navy across the middle of the picture.
        var card = Share(image, 0.30, 0.70, 0.62, 0.64, static p => p.B > p.R + 10 && Brightness(p) < 60);
        Assert.True(card > 0.8, $"only {card:P0} of the card's strip is the card");

        // The title "CRASHED!": red letters with a yellow rim in the card's upper part.
        var title = Share(image, 0.35, 0.65, 0.28, 0.38, static p => p.R > 200 && p.G < 130 && p.B < 110);
        Assert.True(title > 0.1, $"the title is missing ({title:P0} red)");

        // The score, the earnings and the best score: white and yellow text below the title.
        var lines = Share(image, 0.40, 0.60, 0.42, 0.60, static p => Brightness(p) > 170);
        Assert.True(lines > 0.03, $"the score lines are missing ({lines:P0} bright)");
    }
}
