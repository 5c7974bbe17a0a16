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

    public static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1 / FramesPerSecond);

    private readonly Func<TimeSpan> now;
    private readonly Action<TimeSpan> sleep;
    private bool started;
    private TimeSpan due;
    private TimeSpan last;

    /// <summary>A pacer on the clock <paramref name="now"/>, waiting with <paramref name="sleep"/>; by default the wall clock.</summary>
    public FramePacer(Func<TimeSpan>? now = null, Action<TimeSpan>? sleep = null)
    {
        if (now is null)
        {
            var clock = Stopwatch.StartNew();
            now = () => clock.Elapsed;
        }

        this.now = now;
        this.sleep = sleep ?? Thread.Sleep;
    }

    /// <summary>Waits until the next frame is due and returns the seconds of real time it covers.</summary>
    public float NextDelta()
    {
        if (!started)
        {
            started = true;
            last = now();
            due = last + FrameTime;
            return (float)FrameTime.TotalSeconds;
        }

        var ahead = due - now();
        if (ahead > TimeSpan.Zero)
        {
            sleep(ahead);
        }

        var time = now();

        // A late frame moves the schedule on from now: its delta already holds the time it lost.
        due = time - due > FrameTime ? time + FrameTime : due + FrameTime;
        var delta = time - last;
        last = time;
        return (float)delta.TotalSeconds;
    }
}
