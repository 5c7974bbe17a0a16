/*
 * Measures frame times of a plain Raylib window as a baseline for the game's own. Run opens the
 * window, draws the boxes through a camera that advances each frame, and stamps the clock after
 * each frame ends. Once the window is closed it drops the first timings, sorts the rest and prints
 * one line that ChildRun can parse. Palette only varies the box colours.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Laneshift.Engine.Maths;
using Raylib_cs;

namespace Laneshift.Bench;

/// <summary>
/// The yardstick for the window figure: a bare Raylib program with the game window's settings that draws
/// <c>boxes</c> lit-less boxes along a road for a number of frames, and reports its frame times in the
/// game's --report-fps format.
/// </summary>
internal static class BareRaylib
{
    public static int Run(int boxes, int frames)
    {
        // Raylib logs to standard output, which also carries the report, so informational lines
        // are silenced.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Window flags act at creation, so they must be set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Laneshift bench: bare boxes");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL context).");
            return 2;
        }

        // Zero turns off Raylib's own frame limiter, leaving pacing to vsync where the driver
        // grants it.
        Raylib.SetTargetFPS(0);
        var camera = new Camera3D(new Vector3(0f, 4f, -8f), new Vector3(0f, 1f, 10f), WorldAxes.Up, 60f, CameraProjection.Perspective);
        var times = new List<double>(frames);
        long previous = 0;
        try
        {
            for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
            {
                // Move along the road as the game's camera does, so boxes enter and leave the view.
                var z = frame * 0.4f;
                camera.Position = new Vector3(0f, 4f, z - 8f);
                camera.Target = new Vector3(0f, 1f, z + 10f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(135, 190, 235, 255));
                Raylib.BeginMode3D(camera);
                for (var i = 0; i < boxes; i++)
                {
                    // Five boxes per row, centred on x = 0: box 7 gets lane 0 in row 1.
                    var lane = (i % 5) - 2;
                    var row = i / 5;
                    Raylib.DrawCube(new Vector3(lane * 2.5f, 0.7f, (row * 3f) + z - 4f), 1.8f, 1.4f, 4f, Palette(i));
                }

                Raylib.EndMode3D();
                Raylib.DrawText("Laneshift - bare boxes", 40, 40, 40, Color.White);
                Raylib.EndDrawing();
                var now = Stopwatch.GetTimestamp();
                // The first frame has no earlier stamp, so N frames give N - 1 times.
                if (frame > 0)
                {
                    times.Add(Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds);
                }

                previous = now;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        // Drops the first tenth as warm-up, at most 60: 599 times lose 59 and leave 540, whose p99
        // is the sorted entry at index 534.
        var skip = Math.Min(times.Count / 10, 60);
        var steady = times.Skip(skip).ToArray();
        Array.Sort(steady);
        var mean = steady.Length == 0 ? 0 : steady.Average();
        var p99 = steady.Length == 0 ? 0 : steady[Math.Clamp((int)Math.Ceiling(0.99 * steady.Length) - 1, 0, steady.Length - 1)];
        // ChildRun splits this line on spaces and parses each value with the invariant culture, so
        // values must hold no spaces.
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"frame-report frames={times.Count + 1} measured={steady.Length} mean-ms={mean:0.000} p99-ms={p99:0.000} fps={(mean > 0 ? 1000.0 / mean : 0):0.0} renderers={boxes} vertices={boxes * 36}"));
        return 0;
    }

    private static Color Palette(int i) => (i % 4) switch
    {
        0 => new Color(200, 60, 50, 255),
        1 => new Color(60, 110, 200, 255),
        2 => new Color(230, 200, 70, 255),
        _ => new Color(90, 90, 95, 255),
    };
}
