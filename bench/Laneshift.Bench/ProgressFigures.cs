/*
 * Times saving and loading of a filled progress store, first in a temp folder and then on a RAM
 * disk where there is one. Every run opens a fresh world, fills the store, saves it once to learn
 * the file's size, then times the saves before the loads, so that the loads read what the last
 * save wrote. The medians over the runs become the figures, and the save median is also held
 * against a goal.
 */
using System.Diagnostics;
using System.Globalization;
using Laneshift.Game.Progress;

namespace Laneshift.Bench;

/// <summary>
/// The progress store's <c>Save</c> and <c>Load</c> of a full progress file (every car and environment
/// owned, progress and goals everywhere, a set of collections): on the temp folder's disk, where each save
/// flushes to the device, and on a RAM disk, which shows the store's own share.
/// </summary>
internal static class ProgressFigures
{
    public static void Run(BenchOptions options)
    {
        var calls = options.Quick ? 100 : 300;
        foreach (var ramDisk in (bool[])[false, true])
        {
            // The disk pass comes first in the list, so its figures are already out when this one
            // is skipped.
            if (ramDisk && !Directory.Exists("/dev/shm"))
            {
                Report.Skipped("save-ram", "no RAM disk (/dev/shm) here");
                continue;
            }

            var saveMean = new List<double>();
            var saveP99 = new List<double>();
            var loadMean = new List<double>();
            var loadP99 = new List<double>();
            long fileBytes = 0;
            for (var run = 0; run < options.Runs; run++)
            {
                using var bench = BenchWorld.Empty(ramDisk: ramDisk);
                var store = bench.World.CreateObject("SaveManager").AddComponent<SaveManager>();
                Fill(store);
                store.Save();
                // Needs the Save above, which puts the file there to be measured. The report shows
                // the size from the last run.
                fileBytes = new FileInfo(store.FilePath!).Length;

                var save = Time(calls, store.Save);
                var load = Time(calls, store.Load);
                saveMean.Add(save.Mean);
                saveP99.Add(save.Percentile(0.99));
                loadMean.Add(load.Mean);
                loadP99.Add(load.Percentile(0.99));
                // Car 39 and the 12 collections come from Fill, so these numbers must change
                // together with it.
                if (!store.IsVehicleOwned(39) || store.unlockedCollections.Count != 12)
                {
                    Report.Note("(the loaded progress differs from the saved one)");
                }
            }

            var where = ramDisk ? "RAM disk" : "temp folder on " + DeviceOf(Path.GetTempPath());
            var suffix = ramDisk ? "-ram" : string.Empty;
            var saveMedian = Samples.MedianOf(saveMean);
            Report.Figure("save" + suffix, $"SaveManager.Save, full progress file ({fileBytes} bytes), {where}: mean {Report.Us(saveMedian)} us, p99 {Report.Us(Samples.MedianOf(saveP99))} us");
            Report.Figure("load" + suffix, $"SaveManager.Load, full progress file, {where}: mean {Report.Us(Samples.MedianOf(loadMean))} us, p99 {Report.Us(Samples.MedianOf(loadP99))} us");
            // The median is in milliseconds, hence the 1.0, while Report.Us prints it in
            // microseconds: 0.85 passes and shows as 850.0 us.
            Report.Goal($"Save under 1 ms ({where})", saveMedian < 1.0, $"{Report.Us(saveMedian)} us");
        }
    }

    private static void Fill(SaveManager store)
    {
        store.money = 987_654_321;
        store.containersOwned = 77;
        for (var i = 0; i < store.carsUnlocked.Length; i++)
        {
            store.carsUnlocked[i] = true;
        }

        for (var i = 0; i < store.environmentsUnlocked.Length; i++)
        {
            store.environmentsUnlocked[i] = true;
            // Adding the index gives each environment its own value, such as 123459.75 for index
            // 3.
            store.environmentProgress[i] = 123_456.75f + i;
        }

        store.environmentGoalIndices = new int[store.environmentsUnlocked.Length];
        for (var i = 0; i < store.environmentGoalIndices.Length; i++)
        {
            store.environmentGoalIndices[i] = 20 + i;
        }

        for (var i = 0; i < 12; i++)
        {
            store.unlockedCollections.Add("Collection " + (i + 1).ToString(CultureInfo.InvariantCulture));
        }

        store.currentCar = 39;
    }

    private static Samples Time(int calls, Action call)
    {
        // A fifth of the calls run untimed first, 60 for 300 and 20 for 100, so that first-call
        // costs such as compiling stay out of the samples.
        for (var i = 0; i < calls / 5; i++)
        {
            call();
        }

        var samples = new Samples(calls);
        for (var i = 0; i < calls; i++)
        {
            var started = Stopwatch.GetTimestamp();
            call();
            samples.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }

        return samples;
    }

    private static string DeviceOf(string path)
    {
        // The mount that holds the path, from the longest matching mount point.
        try
        {
            var full = Path.GetFullPath(path);
            var best = string.Empty;
            var kind = "disk";
            foreach (var line in File.ReadLines("/proc/mounts"))
            {
                var parts = line.Split(' ');
                // For /tmp/ both "/" and "/tmp" match, and the longer one wins whatever the order
                // of the lines. The fields used are the device, the mount point and the file
                // system type, so the result reads like "ext4 /dev/sda1", or "disk" when nothing
                // matches.
                if (parts.Length > 2 && full.StartsWith(parts[1], StringComparison.Ordinal) && parts[1].Length > best.Length)
                {
                    best = parts[1];
                    kind = parts[2] + " " + parts[0];
                }
            }

            return kind;
        }
        catch (IOException)
        {
            return "disk";
        }
    }
}
