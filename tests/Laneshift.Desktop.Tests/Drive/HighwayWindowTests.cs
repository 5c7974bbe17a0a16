using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;
using static Laneshift.Desktop.Tests.Rendering.Pixels;

namespace Laneshift.Desktop.Tests.Drive;

/// <summary>
/// Drives the highway in a real window for a few seconds and looks at the last frame: the road, the car
/// and the HUD must all be there. Positions are fractions of the 1280×720 window.
/// </summary>
public class HighwayWindowTests
{
    [SkippableFact]
    public void A_few_seconds_on_the_highway_show_road_car_and_hud()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        using var temp = new TempFolder();
        var shot = temp.File("highway.png");

        var result = GameProcess.Run(
            TimeSpan.FromMinutes(2),
            "--scene", "Highway", "--frames", "240", "--car", "0", "--screenshot", shot, "--data-dir", temp.Path, "--no-audio", "--seed", "5");

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains("Player registered", result.Output);
        var image = PngImage.Load(shot);

        // Asphalt: dark, nearly grey, across the lower middle of the picture.
        var asphalt = Share(image, 0.30, 0.70, 0.55, 0.75, static p => IsGrey(p) && Brightness(p) is > 40 and < 130);
        Assert.True(asphalt > 0.35, $"only {asphalt:P0} of the lower middle is road");

        // The car sits in the middle lane just below the centre: coloured, neither grey road nor grass.
        var car = Share(image, 0.43, 0.57, 0.52, 0.72, static p => !IsGrey(p) && !IsGrass(p));
        Assert.True(car > 0.25, $"only {car:P0} of the car's place is car-coloured");

        // The pedals: red brake at the lower left, green accelerator at the lower right, over the road.
        var brake = Share(image, 0.03, 0.12, 0.72, 0.78, static p => p.R > 150 && p.G < 110 && p.B < 110);
        Assert.True(brake > 0.6, $"the brake pedal is missing ({brake:P0} red)");
        var gas = Share(image, 0.88, 0.97, 0.68, 0.72, static p => p.G > 130 && p.R < 110 && p.B < 130);
        Assert.True(gas > 0.6, $"the accelerator is missing ({gas:P0} green)");

        // The run panel at the top left: a dark glass panel with white text on it.
        var text = Share(image, 0.03, 0.22, 0.04, 0.12, static p => Brightness(p) > 230);
        Assert.True(text > 0.02, "the distance label shows no text");
    }

    private static bool IsGrey((byte R, byte G, byte B) p) =>
        Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 24;

    private static bool IsGrass((byte R, byte G, byte B) p) => p.G > p.R + 20 && p.G > p.B + 20;
}
