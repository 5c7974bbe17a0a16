/*
 * Reads fixed pixels and regions of one road scene screenshot, which the class fixture takes once
 * and the tests share. Each test skips when there is no display, then judges colours by loose
 * thresholds instead of exact values. The coordinates suit a 1280×720 picture with the scene's
 * present camera, so a change to either moves what they hit.
 */
namespace Laneshift.Desktop.Tests.Rendering;

/// <summary>The road scene looks like the game: sky above, grass and road below, the red car ahead of the camera.</summary>
public class ShowcaseSceneTests(ShowcaseShot shot) : IClassFixture<ShowcaseShot>
{
    [SkippableFact]
    public void The_road_scene_shows_sky_road_grass_and_the_car()
    {
        Skip.If(shot.WhyNoDisplay is not null, shot.WhyNoDisplay);
        var image = shot.Picture;

        var (skyR, skyG, skyB) = image[640, 10];
        Assert.True(skyB > skyR + 40 && skyB > 150, $"the top of the sky is ({skyR}, {skyG}, {skyB})");

        var grassLeft = image[40, 400];
        Assert.True(grassLeft.G > grassLeft.R + 30 && grassLeft.G > grassLeft.B + 30, $"left of the road is {grassLeft}, not grass");

        var road = image[640, 700];
        // Close red and blue values mean a neutral grey, and the range for red shuts out both
        // black and white.
        Assert.True(Math.Abs(road.R - road.B) < 30 && road.R is > 40 and < 140, $"below the car is {road}, not asphalt");

        var red = 0;
        // Every second pixel each way gives 100 rows of 120, so 2000 red hits are a sixth of the
        // 12,000 samples.
        for (var y = 360; y < 560; y += 2)
        {
            for (var x = 520; x < 760; x += 2)
            {
                red += Pixels.IsRed(image[x, y]) ? 1 : 0;
            }
        }

        Assert.True(red > 2000, $"only {red} red pixels where the player's car should be");
    }

    [SkippableFact]
    public void The_sky_fades_from_deep_blue_overhead_to_the_pale_horizon()
    {
        Skip.If(shot.WhyNoDisplay is not null, shot.WhyNoDisplay);
        var image = shot.Picture;

        // The camera looks 13° down with a 58° field of view: the horizon sits about 150 pixels above the centre.
        var top = image[640, 5];
        // With the horizon near row 210, row 170 is still sky, about 40 pixels above it.
        var low = image[640, 170];
        Assert.True(low.R > top.R + 60 && low.G > top.G + 40, $"top {top} and low {low}");
        Assert.True(low.B >= 200, $"just above the horizon the sky is {low}");
    }

    [SkippableFact]
    public void Skid_marks_darken_the_road_and_smoke_lightens_it_behind_the_car()
    {
        Skip.If(shot.WhyNoDisplay is not null, shot.WhyNoDisplay);
        var image = shot.Picture;
        var road = image[640, 700];
        // The mean of a 5×5 patch of road is the reference for both counts below, so they measure
        // contrast with this road and not absolute brightness.
        var roadBrightness = Pixels.Brightness(image, 600, 705, 2);

        var dark = 0;
        var smoky = 0;
        for (var y = 560; y < 715; y += 2)
        {
            for (var x = 470; x < 820; x += 2)
            {
                if (x is > 660 and < 720)
                {
                    // The lane's dashes run down the middle.
                    continue;
                }

                var (r, g, b) = image[x, y];
                var brightness = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
                dark += brightness < roadBrightness - 25 ? 1 : 0;
                // Smoke must be near grey as well as brighter than the road, which keeps strongly
                // tinted bright pixels out of the count.
                smoky += brightness > roadBrightness + 25 && Math.Abs(r - b) < 30 ? 1 : 0;
            }
        }

        Assert.True(dark > 60, $"only {dark} skid-dark pixels behind the car on a road of {road}");
        Assert.True(smoky > 300, $"only {smoky} smoke-grey pixels behind the car on a road of {road}");
    }
}
