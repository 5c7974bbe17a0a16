using System.Diagnostics;
using Laneshift.Content.Scenes;

namespace Laneshift.Bench;

/// <summary>
/// Scene loads in the game's own world: the time from asking for a scene until its first frame has run
/// (unloading the previous scene, building and waking the new one, its starts), loads alternating between
/// the menu and the driving scene so that each load replaces a full scene.
/// </summary>
internal static class SceneFigures
{
    private const float FrameDelta = 1f / 60f;

    public static void Run(BenchOptions options)
    {
        var loads = options.Quick ? 10 : 25;
        var names = (string[])[GameScenes.Menu, GameScenes.Highway];
        var results = new Dictionary<string, (List<double> Mean, List<double> Build, List<double> Max)>();
        foreach (var name in names)
        {
            results[name] = (new List<double>(), new List<double>(), new List<double>());
        }

        double firstLoad;
        using (var first = BenchWorld.Game())
        {
            // The first load in a fresh process pays for loading code and compiling it; the startup figure covers it whole.
            var started = Stopwatch.GetTimestamp();
            first.World.Scenes.LoadNow(GameScenes.Highway);
            first.World.RunFrame(FrameDelta);
            firstLoad = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }

        for (var run = 0; run < options.Runs; run++)
        {
            using var bench = BenchWorld.Game();
            var world = bench.World;
            var totals = new Dictionary<string, Samples>();
            var builds = new Dictionary<string, Samples>();
            foreach (var name in names)
            {
                totals[name] = new Samples(loads);
                builds[name] = new Samples(loads);
            }

            for (var i = 0; i < loads + 2; i++)
            {
                foreach (var name in names)
                {
                    // Let the scene settle a few frames, as a player would before leaving it.
                    world.RunFrames(5, FrameDelta);
                    var started = Stopwatch.GetTimestamp();
                    world.Scenes.LoadNow(name);
                    var built = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    world.RunFrame(FrameDelta);
                    var total = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    if (i >= 2)
                    {
                        totals[name].Add(total);
                        builds[name].Add(built);
                    }
                }
            }

            foreach (var name in names)
            {
                results[name].Mean.Add(totals[name].Mean);
                results[name].Build.Add(builds[name].Mean);
                results[name].Max.Add(totals[name].Max);
            }
        }

        foreach (var name in names)
        {
            var (mean, build, max) = results[name];
            var median = Samples.MedianOf(mean);
            Report.Figure(
                "scene-" + name.ToLowerInvariant(),
                $"scene load \"{name}\" to its first frame: mean {Report.Ms(median)} ms, slowest {Report.Ms(Samples.MedianOf(max))} ms (build and wake alone {Report.Ms(Samples.MedianOf(build))} ms)");
            Report.Goal($"scene load \"{name}\" under 50 ms", median < 50, $"{Report.Ms(median)} ms");
        }

        Report.Note($"(first driving-scene load in a fresh process, code loading and compiling included: {Report.Ms(firstLoad)} ms)");
    }
}
