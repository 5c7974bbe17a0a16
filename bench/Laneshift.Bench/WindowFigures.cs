/*
 * Measures two things, frame rate and start-up time, by running programs as children and reading
 * the figures they report back. Both entry points first open a virtual display of their own;
 * without one they leave after a skip notice, and otherwise the display lasts until the method
 * returns. Runs go one after another, their samples gather in lists, and medians are reported
 * after the last run. A run without the needed report ends the whole measurement with a "failed"
 * figure, so partial results are not printed.
 */
using Laneshift.Content.Scenes;

namespace Laneshift.Bench;

/// <summary>
/// The window figures, each program a child process on an Xvfb display of the bench's own: the game's
/// frames per second at 1280×720 over 600 frames of the driving scene next to a bare Raylib program drawing
/// as many boxes as the game drew renderers, and the time from starting the game's process to its first
/// shown frame.
/// </summary>
internal static class WindowFigures
{
    /// <summary>
    /// Handed to each child separately, not to the measurement as a whole: three fps runs start six
    /// children, each with its own three minutes.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public static void RunFps(BenchOptions options)
    {
        using var display = OpenDisplay("window-fps");
        if (display is null)
        {
            return;
        }

        var frames = options.Frames;
        var gameMeans = new List<double>();
        var gameP99 = new List<double>();
        var simulate = new List<double>();
        var draw = new List<double>();
        var present = new List<double>();
        var bareMeans = new List<double>();
        var bareP99 = new List<double>();
        var renderers = 0;
        var vertices = 0;
        // An upper cap only: asking for 10 runs gives 3, asking for 2 gives 2.
        var runs = Math.Min(options.Runs, 3);
        for (var run = 0; run < runs; run++)
        {
            var folder = BenchWorld.NewFolder(ramDisk: false);
            ChildRun game;
            try
            {
                // The game has to run before the bare program, because its renderer count decides
                // how many boxes that one draws. A new data folder and the fixed seed give each
                // run the same starting point.
                game = ChildRun.Start(display.Display, "laneshift.dll", ["--scene", GameScenes.Highway, "--frames", Num(frames), "--report-fps", "--no-audio", "--seed", "1", "--data-dir", folder], Timeout);
            }
            finally
            {
                // The finally block removes the folder even when starting the child throws.
                TryDelete(folder);
            }

            if (!game.HasReport)
            {
                Report.Figure("window-fps", "failed: the game gave no frame report, " + game.Failure);
                return;
            }

            // Read with the indexer, as the mean and p99 are, so a report lacking one of these
            // throws. The vertex count and the three per-frame parts use GetValueOrDefault and
            // become 0 when absent.
            renderers = (int)game.Values["renderers"];
            vertices = (int)game.Values.GetValueOrDefault("vertices");
            var bare = ChildRun.Start(display.Display, "Laneshift.Bench.dll", ["--bare-boxes", Num(renderers), "--frames", Num(frames)], Timeout);
            if (!bare.HasReport)
            {
                Report.Figure("window-fps", "failed: the bare program gave no frame report, " + bare.Failure);
                return;
            }

            gameMeans.Add(game.Values["mean-ms"]);
            gameP99.Add(game.Values["p99-ms"]);
            simulate.Add(game.Values.GetValueOrDefault("simulate-ms"));
            draw.Add(game.Values.GetValueOrDefault("draw-ms"));
            present.Add(game.Values.GetValueOrDefault("present-ms"));
            bareMeans.Add(bare.Values["mean-ms"]);
            bareP99.Add(bare.Values["p99-ms"]);
        }

        // Medians keep one slow run from moving the figure: means of 8, 9 and 30 ms count as 9 ms.
        var gameMean = Samples.MedianOf(gameMeans);
        var bareMean = Samples.MedianOf(bareMeans);
        // Milliseconds per frame turned into frames per second, so 8 ms gives 125 fps. A mean of
        // zero gives 0 fps instead of a division by zero, and that misses the goal below.
        var gameFps = gameMean > 0 ? 1000 / gameMean : 0;
        // Divides one median by the other and does not take the median of per-run ratios. With 12
        // ms against 8 ms it is 1.5, which still meets the inclusive goal.
        var ratio = bareMean > 0 ? gameMean / bareMean : 0;
        // The renderer and vertex counts come from the last run, since each pass overwrites them;
        // the times are medians over the runs.
        Report.Figure("window-fps", $"window 1280x720 under Xvfb, \"{GameScenes.Highway}\", {frames} frames: {Report.Num(gameFps, "0.0")} fps (frame mean {Report.Ms(gameMean)} ms, p99 {Report.Ms(Samples.MedianOf(gameP99))} ms), {renderers} renderers, {vertices} vertices in the last frame; " +
            $"per frame: simulation {Report.Ms(Samples.MedianOf(simulate))} ms, scene and UI draw calls {Report.Ms(Samples.MedianOf(draw))} ms, showing it (the software rasteriser) {Report.Ms(Samples.MedianOf(present))} ms");
        // A box is six faces of two triangles, hence 36 vertices when none are shared.
        Report.Figure("window-bare", $"bare Raylib, same window, {renderers} boxes ({renderers * 36} vertices), {frames} frames: {Report.Num(bareMean > 0 ? 1000 / bareMean : 0, "0.0")} fps (frame mean {Report.Ms(bareMean)} ms, p99 {Report.Ms(Samples.MedianOf(bareP99))} ms)");
        Report.Figure("window-ratio", $"game frame time / bare frame time: {Report.Num(ratio, "0.00")} (median of {runs} paired runs)");
        Report.Goal("window at least 120 fps at 1280x720 (software renderer)", gameFps >= 120, $"{Report.Num(gameFps, "0.0")} fps");
        Report.Goal("window frame time no more than 1.5x the bare Raylib one", ratio <= 1.5, $"{Report.Num(ratio, "0.00")}x");
    }

    public static void RunStartup(BenchOptions options)
    {
        using var display = OpenDisplay("startup");
        if (display is null)
        {
            return;
        }

        var times = new List<double>();
        var opens = new List<double>();
        var runs = Math.Min(options.Runs, 5);
        for (var run = 0; run < runs; run++)
        {
            var folder = BenchWorld.NewFolder(ramDisk: false);
            try
            {
                var game = ChildRun.Start(display.Display, "laneshift.dll", ["--frames", "2", "--report-fps", "--no-audio", "--data-dir", folder], Timeout);
                // A null time means no first frame was seen; otherwise the pattern unwraps it into
                // ms.
                if (game.StartToFirstFrame is not { } ms)
                {
                    Report.Figure("startup", "failed: the game reported no first frame, " + game.Failure);
                    return;
                }

                times.Add(ms);
                // A missing window-open time is recorded as 0 ms and does not fail the run.
                opens.Add(game.StartToWindowOpen ?? 0);
            }
            finally
            {
                // Also runs on the early return above, so a failed run leaves its folder to the
                // same clean-up.
                TryDelete(folder);
            }
        }

        Report.Figure("startup", $"process start to first drawn frame (dotnet laneshift.dll, menu, fresh data folder): {Report.Ms(Samples.MedianOf(times))} ms (fastest {Report.Ms(times.Min())} ms, {runs} runs; " +
            $"window and sound device open after {Report.Ms(Samples.MedianOf(opens))} ms)");
    }

    /// <summary>
    /// Reports the skip under the given id itself, so callers only have to return on null. On
    /// success the caller owns the display and must dispose it, which stops the server.
    /// </summary>
    private static VirtualDisplay? OpenDisplay(string id)
    {
        var display = VirtualDisplay.Start(out var why);
        if (display is null)
        {
            Report.Skipped(id, why ?? "no virtual display");
        }

        return display;
    }

    /// <summary>
    /// The invariant culture keeps child arguments the same whatever the machine's regional
    /// settings.
    /// </summary>
    private static string Num(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only I/O and access errors are swallowed. A folder that is already gone counts among them,
    /// because DirectoryNotFoundException is an IOException.
    /// </summary>
    private static void TryDelete(string folder)
    {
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
