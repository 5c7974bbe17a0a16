using System.Diagnostics;
using System.Text;

namespace Laneshift.Bench;

/// <summary>
/// An hour of simulated driving headless (216,000 frames at 60 Hz, pedal held, the bench's driver steering,
/// default traffic spawning and clearing, each crash played out to its game over and the run restarted): the managed heap after a full collection and the live scene-object
/// count at the start and every ten simulated minutes. Bounded means neither grows after the first ten
/// minutes beyond noise.
/// </summary>
internal static class SoakFigure
{
    private const int FramesPerMinute = 3600;

    public static void Run(BenchOptions options)
    {
        var minutes = options.SoakMinutes;
        var mark = Math.Min(10, minutes);
        using var session = HighwaySession.Start(TrafficLevel.Default, playCrashes: true);
        var heaps = new List<long>();
        var objects = new List<int>();
        var times = new List<int>();
        Sample(session, heaps, objects, times, 0);
        var started = Stopwatch.GetTimestamp();
        for (var minute = 1; minute <= minutes; minute++)
        {
            for (var i = 0; i < FramesPerMinute; i++)
            {
                session.Frame();
            }

            if (minute % mark == 0 || minute == minutes)
            {
                Sample(session, heaps, objects, times, minute);
            }
        }

        var wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var line = new StringBuilder();
        line.Append($"soak {minutes} simulated minutes ({minutes * FramesPerMinute} frames in {Report.Num(wall, "0")} s): heap MB / live objects at minute ");
        for (var i = 0; i < times.Count; i++)
        {
            line.Append(i == 0 ? string.Empty : ", ");
            line.Append($"{times[i]}: {Report.Mb(heaps[i])}/{objects[i]}");
        }

        line.Append($"; {session.Restarts} crash restarts, {session.World.ComponentFaults} component faults");
        Report.Figure("soak", line.ToString());

        // After the first mark the scene is full; from there on only noise may come and go.
        var baseHeap = heaps[Math.Min(1, heaps.Count - 1)];
        var maxObjects = objects[Math.Min(1, objects.Count - 1)];
        var heapGrowth = heaps[^1] - baseHeap;
        var heapBounded = heapGrowth < Math.Max(2L * 1024 * 1024, baseHeap / 10);
        var objectsBounded = objects[^1] <= (maxObjects * 1.2) + 20;
        Report.Goal(
            "soak heap and live objects stay bounded",
            heapBounded && objectsBounded,
            $"heap {Report.Mb(baseHeap)} -> {Report.Mb(heaps[^1])} MB, objects {maxObjects} -> {objects[^1]} from minute {times[Math.Min(1, times.Count - 1)]} to {times[^1]}");
    }

    private static void Sample(HighwaySession session, List<long> heaps, List<int> objects, List<int> times, int minute)
    {
        heaps.Add(GC.GetTotalMemory(forceFullCollection: true));
        objects.Add(session.World.ObjectCount);
        times.Add(minute);
    }
}
