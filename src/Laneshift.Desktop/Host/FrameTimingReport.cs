using System.Diagnostics;
using System.Globalization;

namespace Laneshift.Desktop.Host;

/// <summary>
/// For --report-fps: times the window's drawn frames on the monotonic clock and prints two lines for the
/// benchmark, the clock reading when the first frame was shown and a summary of the frame times after a
/// short warm-up.
/// </summary>
public sealed class FrameTimingReport
{
    private readonly List<double> frameMilliseconds = new();
    private long previous;
    private int frames;
    private int drawnRenderers;
    private int drawnVertices;

    /// <summary>Call after each frame is shown, with what the scene renderer drew in it.</summary>
    public void FrameShown(int renderers, int vertices)
    {
        var now = Stopwatch.GetTimestamp();
        if (frames++ == 0)
        {
            Console.WriteLine("first-frame-timestamp " + now.ToString(CultureInfo.InvariantCulture) + " " + Stopwatch.Frequency.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            frameMilliseconds.Add(Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds);
        }

        previous = now;
        drawnRenderers = renderers;
        drawnVertices = vertices;
    }

    /// <summary>Prints the summary line: frames, mean and 99th-percentile frame time, frames per second, and what the last frame drew.</summary>
    public void Print()
    {
        // The first frames load the driving scene and warm the code; the rest is what a player sees.
        var skip = Math.Min(frameMilliseconds.Count / 10, 60);
        var steady = frameMilliseconds.Skip(skip).ToArray();
        Array.Sort(steady);
        var mean = steady.Length == 0 ? 0 : steady.Average();
        var p99 = steady.Length == 0 ? 0 : steady[Math.Clamp((int)Math.Ceiling(0.99 * steady.Length) - 1, 0, steady.Length - 1)];
        var fps = mean > 0 ? 1000.0 / mean : 0;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"frame-report frames={frames} measured={steady.Length} mean-ms={mean:0.000} p99-ms={p99:0.000} fps={fps:0.0} renderers={drawnRenderers} vertices={drawnVertices}"));
    }
}
