using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;
using static Laneshift.Desktop.Tests.Rendering.Pixels;

namespace Laneshift.Desktop.Tests.Drive;

/// <summary>
/// Holds the pedals and the horn with the mouse and with a key in a real 1280×720 window and looks at
/// them while held: each must look pressed (darker), and look as before once let go.
/// </summary>
public class PressedPedalWindowTests
{
    // Patches of plain pedal colour, clear of the captions and ribs, as fractions of the window.
    private static readonly (double X0, double X1, double Y0, double Y1) Gas = (0.866, 0.878, 0.78, 0.88);
    private static readonly (double X0, double X1, double Y0, double Y1) Brake = (0.026, 0.038, 0.78, 0.88);
    private static readonly (double X0, double X1, double Y0, double Y1) Horn = (0.195, 0.22, 0.80, 0.83);

    [SkippableFact]
    public void Pedals_and_horn_look_pressed_while_held_by_mouse_or_key()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        using var temp = new TempFolder();

        // After the scene's reveal, which darkens the whole picture for its first 0.6 s.
        var script = temp.File("press.txt");
        File.WriteAllText(script, """
            60 screenshot idle.png
            70 down 1116 600
            85 screenshot gas.png
            90 up 1116 600
            100 down 265 587
            115 screenshot horn.png
            120 up 265 587
            130 keydown S
            145 screenshot brake.png
            150 keyup S
            165 screenshot after.png
            """);

        var result = GameProcess.Run(
            TimeSpan.FromMinutes(2),
            "--scene", "Highway", "--car", "0", "--script", script, "--data-dir", temp.Path, "--no-audio", "--seed", "5");

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var idle = PngImage.Load(temp.File("idle.png"));
        var after = PngImage.Load(temp.File("after.png"));
        AssertPressed(idle, PngImage.Load(temp.File("gas.png")), Gas, "gas pedal");
        AssertPressed(idle, PngImage.Load(temp.File("horn.png")), Horn, "horn");
        AssertPressed(idle, PngImage.Load(temp.File("brake.png")), Brake, "brake pedal");
        foreach (var (patch, name) in new[] { (Gas, "gas pedal"), (Horn, "horn"), (Brake, "brake pedal") })
        {
            var before = Mean(idle, patch);
            var now = Mean(after, patch);
            Assert.True(Math.Abs(now - before) < 0.06 * before, $"the {name} did not look as before once let go ({before:0} then {now:0})");
        }
    }

    private static void AssertPressed(PngImage idle, PngImage held, (double X0, double X1, double Y0, double Y1) patch, string name)
    {
        var before = Mean(idle, patch);
        var pressed = Mean(held, patch);
        Assert.True(pressed < 0.9 * before, $"the {name} does not look pressed ({before:0} idle, {pressed:0} held)");
    }

    private static double Mean(PngImage image, (double X0, double X1, double Y0, double Y1) patch)
    {
        double sum = 0;
        var count = 0;
        for (var y = (int)(patch.Y0 * image.Height); y < (int)(patch.Y1 * image.Height); y++)
        {
            for (var x = (int)(patch.X0 * image.Width); x < (int)(patch.X1 * image.Width); x++)
            {
                sum += Brightness(image[x, y]);
                count++;
            }
        }

        return sum / Math.Max(1, count);
    }
}
