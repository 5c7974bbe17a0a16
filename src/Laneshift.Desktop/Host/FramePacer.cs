using System.Diagnostics;

namespace Laneshift.Desktop.Host;

/// <summary>
/// Keeps a scripted run on the wall clock (--real-time), as its sound is when it is recorded: frames come
/// at most 60 a second, and each covers the real time since the one before, so a frame that comes late
/// (a busy machine) is made up in game time rather than lost. Game time and real time then run together.
/// </summary>
public sealed class FramePacer
{
    public const double FramesPerSecond = 60;

    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1 / FramesPerSecond);

    private readonly Stopwatch clock = new();
    private TimeSpan due;
    private TimeSpan last;

    /// <summary>Waits until the next frame is due and returns the seconds of real time it covers.</summary>
    public float NextDelta()
    {
        if (!clock.IsRunning)
        {
            clock.Start();
            due = FrameTime;
            return (float)FrameTime.TotalSeconds;
        }

        var ahead = due - clock.Elapsed;
        if (ahead > TimeSpan.Zero)
        {
            Thread.Sleep(ahead);
        }

        var now = clock.Elapsed;

        // A late frame moves the schedule on from now: its delta already holds the time it lost.
        due = now - due > FrameTime ? now + FrameTime : due + FrameTime;
        var delta = now - last;
        last = now;
        return (float)delta.TotalSeconds;
    }
}
