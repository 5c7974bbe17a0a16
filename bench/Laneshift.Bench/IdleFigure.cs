using System.Diagnostics;
using System.Globalization;

namespace Laneshift.Bench;

/// <summary>
/// The processor time the game takes while nobody plays: its window on the bench's Xvfb display (no
/// vertical sync there), the menu open and untouched, as a player leaves it. Measured from the process's
/// own counters over a few seconds after it settled, then the game is asked to quit as a desktop would.
/// </summary>
internal static class IdleFigure
{
    // The kernel counts a process's processor time in ticks of 1/100 s on every platform Linux runs on.
    private const double TicksPerSecond = 100;

    public static void Run(BenchOptions options)
    {
        using var display = VirtualDisplay.Start(out var why);
        if (display is null)
        {
            Report.Skipped("idle-cpu", why ?? "no virtual display");
            return;
        }

        var settle = TimeSpan.FromSeconds(options.Quick ? 2 : 3);
        var measure = TimeSpan.FromSeconds(options.Quick ? 3 : 6);
        var folder = BenchWorld.NewFolder(ramDisk: false);
        var start = new ProcessStartInfo
        {
            FileName = "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "laneshift.dll"), "--no-audio", "--report-fps", "--data-dir", folder })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display.Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        var fps = 0.0;
        game.OutputDataReceived += (_, line) =>
        {
            // The frame report the game prints as it quits: the rate its frames held over the whole run.
            var field = line.Data?.Split(' ').FirstOrDefault(f => f.StartsWith("fps=", StringComparison.Ordinal));
            if (field is not null)
            {
                fps = double.Parse(field[4..], CultureInfo.InvariantCulture);
            }
        };
        game.ErrorDataReceived += static (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Thread.Sleep(settle);
            var before = ProcessorSeconds(game.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(measure);
            var after = ProcessorSeconds(game.Id);
            var seconds = clock.Elapsed.TotalSeconds;
            if (before is null || after is null || game.HasExited)
            {
                Report.Figure("idle-cpu", "failed: the game ended before it could be measured");
                return;
            }

            var cores = (after.Value - before.Value) / seconds;
            Quit(game);
            Report.Figure("idle-cpu", $"menu in a window under Xvfb (no vertical sync, refresh unknown), nobody playing: {Report.Num(cores, "0.00")} cores over {Report.Num(seconds, "0.0")} s at {Report.Num(fps, "0.0")} frames per second");
            Report.Goal("an idle menu without vertical sync holds to its 144 fps cap", fps is > 0 and <= 144 * 1.03, $"{Report.Num(fps, "0.0")} fps");
        }
        finally
        {
            Quit(game);
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover temp folder harms nothing.
            }
        }
    }

    private static double? ProcessorSeconds(int pid)
    {
        try
        {
            // Fields after the command name, which sits in parentheses and may hold spaces: utime and stime are the 12th and 13th.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Asks the game to quit as a desktop's log-out does, and waits for its last output.</summary>
    private static void Quit(Process game)
    {
        if (game.HasExited)
        {
            return;
        }

        // The shell's own kill: a fresh Debian has no kill program without procps.
        using (var term = Process.Start("sh", ["-c", "kill -TERM " + game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            term.WaitForExit();
        }

        if (!game.WaitForExit(10_000))
        {
            game.Kill(entireProcessTree: true);
        }

        game.WaitForExit();
    }
}
