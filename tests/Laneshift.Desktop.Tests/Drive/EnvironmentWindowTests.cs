using Laneshift.Content.Scenes;
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Drive;

/// <summary>
/// Drives every environment for two seconds in a window of its own and compares the pictures: each place
/// must look unlike every other, measured by the mean colours of the sky (top third) and of the road and
/// roadside (bottom half) taken together.
/// </summary>
public class EnvironmentWindowTests
{
    private const double MinimumDistance = 12.0;

    [SkippableFact]
    public void Every_environment_looks_unlike_every_other()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        using var temp = new TempFolder();
        var environments = Environments.All;
        var looks = new double[environments.Count][];

        // One game per environment, a few at a time: each is a process of its own with its own window.
        Parallel.For(0, environments.Count, new ParallelOptions { MaxDegreeOfParallelism = 5 }, i =>
        {
            var name = environments[i].Name;
            var shot = temp.File(name + ".png");
            var result = GameProcess.Run(
                TimeSpan.FromMinutes(2),
                "--scene", name, "--frames", "120", "--car", "0", "--screenshot", shot, "--data-dir", temp.File(name), "--no-audio", "--seed", "5");
            Assert.True(result.ExitCode == 0, name + ": " + result.Output + result.Error);
            looks[i] = Look(PngImage.Load(shot));
        });

        for (var a = 0; a < environments.Count; a++)
        {
            for (var b = a + 1; b < environments.Count; b++)
            {
                var distance = Distance(looks[a], looks[b]);
                Assert.True(distance >= MinimumDistance, $"{environments[a].Name} and {environments[b].Name} look alike (colour distance {distance:0.0})");
            }
        }
    }

    // The mean red, green and blue of the top third, then of the bottom half.
    private static double[] Look(PngImage image)
    {
        var top = Mean(image, 0, image.Height / 3);
        var bottom = Mean(image, image.Height / 2, image.Height);
        return [top.R, top.G, top.B, bottom.R, bottom.G, bottom.B];
    }

    private static (double R, double G, double B) Mean(PngImage image, int y0, int y1)
    {
        double r = 0, g = 0, b = 0;
        var count = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var p = image[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
                count++;
            }
        }

        return (r / count, g / count, b / count);
    }

    private static double Distance(double[] a, double[] b)
    {
        var sum = 0.0;
        for (var i = 0; i < a.Length; i++)
        {
            sum += (a[i] - b[i]) * (a[i] - b[i]);
        }

        return Math.Sqrt(sum);
    }
}
