using System.Diagnostics;
using System.Globalization;

namespace Laneshift.Desktop.Host;

/// <summary>
/// For --report-fps: times the window's drawn frames on the monotonic clock and prints lines for the
/// benchmark: the clock readings when the window was open and when the first frame was shown, and a
/// summary of the frame times after a short warm-up. Create it once the window is open.
/// </summary>
public sealed class FrameTimingReport
{
    private readonly List<double> frameMilliseconds = new();
    private readonly List<double> simulateMilliseconds = new();
    private readonly List<double> drawMilliseconds = new();
    private readonly long created = Stopwatch.GetTimestamp();
    private long drawStarted;
    private long presentStarted;
    private long previous;
    private int frames;
    private int drawnRenderers;
    private int drawnVertices;

    /// <summary>Call when the frame's simulation is done and its drawing begins.</summary>
    public void Drawing() => drawStarted = Stopwatch.GetTimestamp();

    /// <summary>Call when the frame's draw calls are made and it is handed to the display.</summary>
    public void Presenting() => presentStarted = Stopwatch.GetTimestamp();

    /// <summary>Call after each frame is shown, with what the scene renderer drew in it.</summary>
    public void FrameShown(int renderers, int vertices)
    {
        var now = Stopwatch.GetTimestamp();
        if (frames++ == 0)
        {
            // Made once the window and the sound device are open: the split of the start-up time.
            Console.WriteLine("window-open-timestamp " + created.ToString(CultureInfo.InvariantCulture) + " " + Stopwatch.Frequency.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine("first-frame-timestamp " + now.ToString(CultureInfo.InvariantCulture) + " " + Stopwatch.Frequency.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            frameMilliseconds.Add(Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds);
            simulateMilliseconds.Add(drawStarted > previous ? Stopwatch.GetElapsedTime(previous, drawStarted).TotalMilliseconds : 0);
            drawMilliseconds.Add(presentStarted > drawStarted ? Stopwatch.GetElapsedTime(drawStarted, presentStarted).TotalMilliseconds : 0);
        }

        previous = now;
        drawnRenderers = renderers;
        drawnVertices = vertices;
    }

    /// <summary>
    /// Prints the summary line: frames, mean and 99th-percentile frame time, frames per second, the mean time
    /// of the frame's simulation, of its drawing calls and of handing it to the display, and what the last frame drew.
    /// </summary>
    public void Print()
    {
        // The first frames load the driving scene and warm the code; the rest is what a player sees.
        var skip = Math.Min(frameMilliseconds.Count / 10, 60);
        var steady = frameMilliseconds.Skip(skip).ToArray();
        Array.Sort(steady);
        var mean = steady.Length == 0 ? 0 : steady.Average();
        var p99 = steady.Length == 0 ? 0 : steady[Math.Clamp((int)Math.Ceiling(0.99 * steady.Length) - 1, 0, steady.Length - 1)];
        var fps = mean > 0 ? 1000.0 / mean : 0;
        var simulate = simulateMilliseconds.Skip(skip).DefaultIfEmpty(0).Average();
        var draw = drawMilliseconds.Skip(skip).DefaultIfEmpty(0).Average();
        var present = Math.Max(0, mean - simulate - draw);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"frame-report frames={frames} measured={steady.Length} mean-ms={mean:0.000} p99-ms={p99:0.000} fps={fps:0.0} simulate-ms={simulate:0.000} draw-ms={draw:0.000} present-ms={present:0.000} renderers={drawnRenderers} vertices={drawnVertices}"));
    }
}
