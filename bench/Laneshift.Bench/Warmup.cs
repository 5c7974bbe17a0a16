using System.Diagnostics;

namespace Laneshift.Bench;

/// <summary>
/// Runs a frame until the code has settled: at least a number of frames and at least some wall-clock time,
/// so the runtime has moved the hot methods to their optimised tier before anything is measured.
/// </summary>
internal static class Warmup
{
    public static int Run(Action frame, int minFrames, double minSeconds, int maxFrames = int.MaxValue)
    {
        var started = Stopwatch.GetTimestamp();
        var frames = 0;
        while (frames < maxFrames && (frames < minFrames || Stopwatch.GetElapsedTime(started).TotalSeconds < minSeconds))
        {
            frame();
            frames++;
        }

        return frames;
    }
}
