/*
 * Plays the highway scene in a virtual display and inspects the screenshots for pedals in the
 * lower corners and a painted top edge. Play writes a shell script, runs it under xvfb-run and
 * returns once the game has exited with status 0, so the pictures are complete when a test loads
 * them. AssertHudFills then finds the pedals by colour through Bounds. Play also skips the test
 * when a tool is missing, which is why the tests carry Skippable attributes.
 */
using System.Diagnostics;
using Laneshift.Tests.Support;
using static Laneshift.Desktop.Tests.Rendering.Pixels;

namespace Laneshift.Desktop.Tests.Window;

/// <summary>
/// The 3D view and the UI share one size whatever the window does: each game runs in a virtual display of
/// its own (fullscreen and resizes touch the whole display), driven by an input script and by xdotool.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class WindowSizeTests
{
    [SkippableTheory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(600, 1000)]
    public async Task The_hud_fills_the_window_it_opens_in(int width, int height)
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        await Play(temp, $"--window {width}x{height} --frames 90 --screenshot {shot}");

        AssertHudFills(PngImage.Load(shot), width, height);
    }

    [SkippableFact]
    public async Task F11_takes_the_hud_with_the_view_to_fullscreen_and_back()
    {
        using var temp = new TempFolder();
        var script = temp.File("f11.txt");
        // The first picture falls between the two F11 presses and the second after both, with a
        // gap after each press for the window to settle. The expected fullscreen size is that of
        // the virtual screen set up in Play.
        File.WriteAllText(script, "60 key F11\n200 screenshot full.png\n260 key F11\n400 screenshot back.png\n");
        await Play(temp, $"--window 800x600 --script {script}");

        AssertHudFills(PngImage.Load(temp.File("full.png")), 1920, 1080);
        AssertHudFills(PngImage.Load(temp.File("back.png")), 800, 600);
    }

    [SkippableFact]
    public async Task A_resized_window_takes_the_hud_with_the_view()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        // The picture is wanted after the resize, so the run is long enough for xdotool to find
        // the window and change its size first.
        await Play(temp, $"--window 800x600 --frames 450 --screenshot {shot}", "xdotool windowsize --sync \"$wid\" 1000 700");

        AssertHudFills(PngImage.Load(shot), 1000, 700);
    }

    /// <summary>The picture is the window's size, and the pedals sit in its lower corners.</summary>
    private static void AssertHudFills(PngImage image, int width, int height)
    {
        Assert.Equal((width, height), (image.Width, image.Height));

        // Green must pass 150 and lead red by more than 90: (60, 200, 80) counts, while (150, 200,
        // 80) does not, since 200 is below 240. Each pedal is sought only in its own lower
        // quarter.
        var gas = Bounds(image, 0.5, 1.0, 0.5, 1.0, static p => p.G > 150 && p.G > p.R + 90);
        var brake = Bounds(image, 0.0, 0.5, 0.5, 1.0, static p => p.R > 180 && p.G < 90 && p.B < 90);
        // In an 800×600 picture the gas pedal must reach past x = 744 and y = 540, and the brake
        // must start left of x = 56. A pedal that was not found is null, fails the pattern and so
        // fails the test.
        Assert.True(gas is { } g && g.Right > 0.93 * width && g.Bottom > 0.9 * height, $"the gas pedal is not in the lower right corner: {gas}");
        Assert.True(brake is { } b && b.Left < 0.07 * width && b.Bottom > 0.9 * height, $"the brake pedal is not in the lower left corner: {brake}");

        // The 3D view behind: no unpainted band at the top of the picture.
        var sky = Share(image, 0.4, 0.6, 0.0, 0.05, static p => Brightness(p) > 80);
        Assert.True(sky > 0.9, $"the top of the picture is not drawn ({sky:P0})");
    }

    /// <summary>
    /// Scans the part of the picture between the given fractions and returns the extent of the
    /// matching pixels, edges included, or null when none match. The upper limit is exclusive: 0.5
    /// to 1.0 of a width of 800 covers columns 400 to 799.
    /// </summary>
    private static (int Left, int Right, int Top, int Bottom)? Bounds(PngImage image, double x0, double x1, double y0, double y1, Func<(byte R, byte G, byte B), bool> test)
    {
        (int Left, int Right, int Top, int Bottom)? box = null;
        for (var y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
        {
            for (var x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
            {
                if (test(image[x, y]))
                {
                    // The first match starts a box of one pixel and later ones stretch it: hits at
                    // (10, 5) and (12, 7) give left 10, right 12, top 5, bottom 7.
                    box = box is { } b ? (Math.Min(b.Left, x), Math.Max(b.Right, x), Math.Min(b.Top, y), Math.Max(b.Bottom, y)) : (x, x, y, y);
                }
            }
        }

        return box;
    }

    /// <summary>Runs the highway in a display of its own; <paramref name="xdotool"/> lines run once the window is up (as $wid).</summary>
    private static async Task Play(TempFolder temp, string arguments, string? xdotool = null)
    {
        Skip.If(Tools.Find("xvfb-run") is null, "xvfb-run is not installed (install xvfb and xauth).");
        Skip.If(xdotool is not null && Tools.Find("xdotool") is null, "xdotool is not installed.");
        var game = Path.Combine(AppContext.BaseDirectory, "laneshift.dll");
        var common = $"--scene Highway --data-dir {temp.Path} --no-audio --seed 4";
        // The script must end with the game's own exit status: exec replaces the shell with the
        // game, and in the longer form wait returns the status of the background job. Only braces
        // are filled in by C#, so {game} is the path of the dll while $game is the shell's process
        // id.
        var body = xdotool is null
            ? $"exec dotnet {game} {common} {arguments}\n"
            : $"""
              dotnet {game} {common} {arguments} &
              game=$!
              wid=$(xdotool search --sync --name '^Laneshift$' | head -1)
              {xdotool}
              wait $game
              """;
        var script = temp.File("session.sh");
        File.WriteAllText(script, "set -u\n" + body + "\n");

        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The -a option picks a free display number, so parallel runs do not collide. The screen
        // settings stay one argument because ArgumentList does not split on spaces.
        foreach (var argument in new[] { "-a", "-s", "-screen 0 1920x1080x24", "bash", script })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var reading = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The shell, the game and the virtual display are descendants of xvfb-run, so killing
            // that process alone could leave them running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game ran longer than 3 minutes.");
        }

        var texts = await reading;
        Assert.True(process.ExitCode == 0, texts[0] + texts[1]);
    }
}
