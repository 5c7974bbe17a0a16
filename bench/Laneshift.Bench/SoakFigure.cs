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
        // Every ten simulated minutes; a short soak (--quick) samples five times instead, so it still shows a trend.
        var mark = minutes >= 30 ? 10 : Math.Max(1, minutes / 5);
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

        // From the first mark on the scene is full and traffic comes and goes: compare the highest readings of
        // the later half of the marks with those of the earlier half; a leak shows as a later half that keeps rising.
        var first = Math.Min(1, heaps.Count - 1);
        var middle = first + ((heaps.Count - first) / 2);
        var earlyHeap = Highest(heaps, first, Math.Max(first + 1, middle));
        var lateHeap = Highest(heaps, Math.Max(first, middle), heaps.Count);
        var earlyObjects = Highest(objects.ConvertAll(static o => (long)o), first, Math.Max(first + 1, middle));
        var lateObjects = Highest(objects.ConvertAll(static o => (long)o), Math.Max(first, middle), objects.Count);
        var heapBounded = lateHeap - earlyHeap < Math.Max(2L * 1024 * 1024, earlyHeap / 10);
        var objectsBounded = lateObjects <= (earlyObjects * 1.2) + 20;
        Report.Goal(
            "soak heap and live objects stay bounded",
            heapBounded && objectsBounded,
            $"highest heap {Report.Mb(earlyHeap)} MB up to minute {times[Math.Max(first, middle - 1)]}, {Report.Mb(lateHeap)} MB after; highest object count {earlyObjects}, then {lateObjects}");
    }

    private static long Highest(List<long> values, int from, int to)
    {
        var highest = long.MinValue;
        for (var i = from; i < to && i < values.Count; i++)
        {
            highest = Math.Max(highest, values[i]);
        }

        return highest == long.MinValue ? values[^1] : highest;
    }

    private static void Sample(HighwaySession session, List<long> heaps, List<int> objects, List<int> times, int minute)
    {
        heaps.Add(GC.GetTotalMemory(forceFullCollection: true));
        objects.Add(session.World.ObjectCount);
        times.Add(minute);
    }
}
