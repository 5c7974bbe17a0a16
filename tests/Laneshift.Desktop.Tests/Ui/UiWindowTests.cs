/*
 * Runs the UI test scene once per window size and judges it by the screenshot it leaves. The game
 * is a child process, so the test sees only its exit code, its output and the picture, and it
 * checks them in that order before it looks at pixels. Points are given in the reference canvas's
 * coordinates and scaled to the window by a local function. AssertNear compares single pixels with
 * the scene's own colours, while BrightPixels counts light pixels where text has no fixed shape.
 */
using System.Globalization;
using Laneshift.Content.Scenes.Developer;
using Laneshift.Desktop.Tests.Window;
using Laneshift.Engine.Rendering;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Ui;

/// <summary>
/// The UI test scene in a real window: its widgets are laid out on a 1920×1080 reference canvas, so at
/// W×H they must land at reference position × W/1920 (rows counted from the top in the picture).
/// </summary>
public class UiWindowTests
{
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_canvas_draws_button_slider_and_labels_in_place_and_a_click_fires_the_listener(int width, int height)
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        using var temp = new TempFolder();
        var shot = temp.File("ui.png");

        var result = GameProcess.Run(
            TimeSpan.FromMinutes(2),
            "--scene", UiTestScene.Name, "--frames", "10", "--screenshot", shot, "--window", $"{width}x{height}",
            "--data-dir", temp.Path, "--no-audio", "--seed", "1");

        // The exit code comes first, with the game's own output as the message, so a crash is not
        // reported as a missing screenshot.
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains(UiTestScene.ClickedLog, result.Output);
        var image = PngImage.Load(shot);
        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        // Width alone sets the scale, which works because both sizes are 16:9. Reference y counts
        // up from the bottom and picture rows count down, so At flips it: at 1280×720, (60, 60)
        // becomes column 40, row 720 - 40 = 680. y must stay above 0, since y = 0 would give row
        // 720, one past the last.
        var scale = width / 1920.0;
        (byte R, byte G, byte B) At(double x, double y) => image[(int)Math.Round(x * scale), (int)Math.Round(height - (y * scale))];

        var button = UiTestScene.ButtonCentre;
        var half = UiTestScene.ButtonSize / 2f;
        // Inside the button, clear of its caption: green, because the click went through.
        var inside = At(button.X - half.X + 30, button.Y);
        Assert.True(inside.G > inside.R + 60 && inside.G > inside.B + 40, $"inside the button: {inside}");
        AssertNear(UiTestScene.Panel, At(button.X - half.X - 30, button.Y), "left of the button");
        AssertNear(UiTestScene.Panel, At(button.X, button.Y + half.Y + 30), "above the button");

        var slider = UiTestScene.SliderCentre;
        var length = UiTestScene.SliderSize.X;
        // 0.3 of the length either side of the centre is 20% and 80% along the slider, so the fill
        // has to end between these two points.
        AssertNear(UiTestScene.Fill, At(slider.X - (length * 0.3), slider.Y), "the slider's fill");
        AssertNear(UiTestScene.Track, At(slider.X + (length * 0.3), slider.Y), "the slider's empty track");
        AssertNear(UiTestScene.Panel, At(slider.X, slider.Y + 60), "above the slider");
        AssertNear(UiTestScene.Backdrop, At(60, 60), "the backdrop");

        var coin = UiTestScene.CoinCentre;
        var quarter = UiTestScene.IconSize / 4f;
        AssertNear(UiTestScene.Coin, At(coin.X, coin.Y), "the coin sprite's middle");
        // 1.9 quarters is 0.475 of the icon's size, just inside its edge at 0.5: the point is
        // still on the sprite's square, but outside the coin.
        AssertNear(UiTestScene.Panel, At(coin.X - (quarter * 1.9), coin.Y + (quarter * 1.9)), "the coin sprite's transparent corner");
        var dial = UiTestScene.DialCentre;
        AssertNear(UiTestScene.Dial, At(dial.X + quarter, dial.Y + quarter), "the dial's filled quarter (twelve to three o'clock)");
        AssertNear(UiTestScene.Panel, At(dial.X - quarter, dial.Y + quarter), "the dial's empty top-left");
        AssertNear(UiTestScene.Panel, At(dial.X + quarter, dial.Y - quarter), "the dial's empty bottom-right");

        var mask = UiTestScene.MaskCentre;
        // The mask's edge is at 0.5 of its width, so 0.4 and 0.6 lie just either side of it.
        AssertNear(UiTestScene.Stripe, At(mask.X + (UiTestScene.MaskSize.X * 0.4), mask.Y), "the stripe inside its mask");
        AssertNear(UiTestScene.Backdrop, At(mask.X + (UiTestScene.MaskSize.X * 0.6), mask.Y), "the stripe clipped by its mask");
        AssertNear(UiTestScene.Backdrop, At(mask.X, mask.Y + UiTestScene.MaskSize.Y), "above the mask");

        // The larger reference y gives the upper row: at 1920×1080 this box covers rows 735 to
        // 784.
        Assert.True(BrightPixels(image, 760 * scale, 1160 * scale, height - (345 * scale), height - (295 * scale)) > 30, "the label shows no text");
        Assert.True(BrightPixels(image, 600 * scale, 1320 * scale, height - (830 * scale), height - (750 * scale)) > 100, "the title shows no text");
    }

    private static void AssertNear(Color expected, (byte R, byte G, byte B) actual, string where)
    {
        var r = (int)Math.Round(expected.R * 255);
        var g = (int)Math.Round(expected.G * 255);
        var b = (int)Math.Round(expected.B * 255);
        // The three channel differences are added up, so 10 off in each channel still passes and
        // 31 off in one fails.
        var distance = Math.Abs(r - actual.R) + Math.Abs(g - actual.G) + Math.Abs(b - actual.B);
        Assert.True(distance <= 30, string.Create(CultureInfo.InvariantCulture, $"{where}: expected about ({r}, {g}, {b}), found {actual}"));
    }

    private static int BrightPixels(PngImage image, double left, double right, double top, double bottom)
    {
        var count = 0;
        for (var y = (int)top; y < (int)bottom; y++)
        {
            for (var x = (int)left; x < (int)right; x++)
            {
                var (r, g, b) = image[x, y];
                // All three channels must be bright, so strongly coloured pixels do not count as
                // text.
                if (r > 180 && g > 180 && b > 180)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
