using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;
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

    [SkippableFact]
    public void After_a_crash_at_speed_the_ground_still_reaches_the_horizon_under_the_panel()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        using var temp = new TempFolder();
        var shot = temp.File("after-crash.png");
        var script = temp.File("gas.txt");

        // Full throttle in the sports car until it meets the traffic; the wreck flies on far down the road.
        File.WriteAllText(script, "0 keydown W\n");
        var result = GameProcess.Run(
            TimeSpan.FromMinutes(3),
            "--scene", "Highway", "--car", "3", "--script", script, "--frames", "900", "--screenshot", shot, "--data-dir", temp.Path, "--no-audio", "--seed", "5");

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var image = PngImage.Load(shot);
        var card = Share(image, 0.30, 0.70, 0.62, 0.64, static p => p.B > p.R + 10 && Brightness(p) < 60);
        Assert.True(card > 0.8, "the run did not end in the game-over panel");

        // Below the panel, beside the speed readout, lies ground (grass or road), never the blue of the sky.
        static bool Ground((byte R, byte G, byte B) p) => p.B < p.G + 8;
        var left = Share(image, 0.28, 0.42, 0.86, 0.98, Ground);
        var right = Share(image, 0.58, 0.84, 0.86, 0.98, Ground);
        Assert.True(left > 0.9 && right > 0.9, $"sky shows where the ground should be ({left:P0} and {right:P0} ground)");
    }
}
