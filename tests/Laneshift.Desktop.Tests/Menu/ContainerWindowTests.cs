using System.Globalization;
using Laneshift.Desktop.Drawing.Ads;
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;
using static Laneshift.Desktop.Tests.Rendering.Pixels;

namespace Laneshift.Desktop.Tests.Menu;

/// <summary>
/// Plays the container screen in a real window with the test input script: buys a pack, opens a container,
/// then watches a rewarded ad to its end and closes it. Positions are pixels of the 1280×720 window.
/// </summary>
public class ContainerWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void A_player_buys_and_opens_a_container_then_watches_a_rewarded_ad_for_coins()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        using var temp = new TempFolder();
        var close = AdCardLayout.ForWindow(Width, Height).Close;
        var script = temp.File("containers.txt");
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"""
            # the chests tab, once the menu has faded in
            60 click 790 56
            # ten containers for 4500, yes, then open one
            100 click 953 287
            140 click 527 434
            168 screenshot closed.png
            170 click 360 553
            275 screenshot reward.png
            # watch an ad for 2000 coins to the end of its countdown, then close it
            400 screenshot before-ad.png
            402 click 835 540
            460 screenshot ad.png
            760 click {close.X + (close.Width / 2f):0} {close.Y + (close.Height / 2f):0}
            800 screenshot after-ad.png
            """));

        var result = GameProcess.Run(
            TimeSpan.FromMinutes(2),
            "--script", script, "--ads-stay-open", "--window", $"{Width}x{Height}", "--data-dir", temp.Path, "--no-audio", "--seed", "3");

        Assert.True(result.ExitCode == 0, result.Output + result.Error);

        // The reward card covers the chest, its gold text across its foot where the chest showed wood.
        var before = PngImage.Load(temp.File("closed.png"));
        var reward = PngImage.Load(temp.File("reward.png"));
        var goldBefore = Share(before, 0.258, 0.305, 0.598, 0.636, IsGold);
        var goldAfter = Share(reward, 0.258, 0.305, 0.598, 0.636, IsGold);
        Assert.True(goldAfter > goldBefore + 0.1, $"no reward text: {goldBefore:P0} gold before the opening, {goldAfter:P0} after");
        Assert.True(MeanDifference(before, reward, 0.2, 0.42, 0.38, 0.62) > 25, "the reward card did not pop up over the chest");

        // The ad card fills the middle of the window, and is gone once closed.
        var menu = PngImage.Load(temp.File("before-ad.png"));
        var ad = PngImage.Load(temp.File("ad.png"));
        var after = PngImage.Load(temp.File("after-ad.png"));
        Assert.True(MeanDifference(menu, ad, 0.3, 0.7, 0.3, 0.7) > 25, "no ad card on screen");
        Assert.True(MeanDifference(menu, after, 0.3, 0.7, 0.3, 0.7) < 12, "the ad card did not close");

        // Watched to its end, the ad paid the kept manager's reward, and a new ad loads after the close.
        Assert.Contains("Reward granted: Coins", result.Output);
        Assert.Contains("Ad closed, loading new one...", result.Output);
    }

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 180 && p.B < 150;

    /// <summary>The mean difference of brightness, pixel by pixel, of two pictures over a region given in fractions.</summary>
    private static double MeanDifference(PngImage a, PngImage b, double x0, double x1, double y0, double y1)
    {
        double sum = 0;
        var count = 0;
        for (var y = (int)(y0 * a.Height); y < (int)(y1 * a.Height); y += 2)
        {
            for (var x = (int)(x0 * a.Width); x < (int)(x1 * a.Width); x += 2)
            {
                sum += Math.Abs(Brightness(a[x, y]) - Brightness(b[x, y]));
                count++;
            }
        }

        return sum / count;
    }
}
