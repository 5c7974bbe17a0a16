using System.Diagnostics;

namespace Laneshift.Bench;

/// <summary>
/// Headless cost of the driving scene per frame at 60 frames per second with the accelerate pedal held and
/// the bench's driver steering through the traffic: default traffic, then 100 and 300 cars. Only the game's
/// frame is timed, not the driver. Each run warms up until the traffic has filled in (and the code
/// has settled), then times every frame: mean and 99th percentile of the steady frames, bytes allocated per
/// steady frame, and how much of a frame the physics steps take.
/// </summary>
internal static class HighwayFigures
{
    public static void Run(BenchOptions options)
    {
        foreach (var level in (TrafficLevel[])[TrafficLevel.Default, TrafficLevel.Heavy(100), TrafficLevel.Heavy(300)])
        {
            Measure(options, level);
        }
    }

    private static void Measure(BenchOptions options, TrafficLevel level)
    {
        var frames = options.Quick ? 900 : 1800;
        var means = new List<double>();
        var p99s = new List<double>();
        var bytes = new List<double>();
        var allocatingFrames = new List<double>();
        var physics = new List<double>();
        var cars = new List<double>();
        var held = new List<double>();
        var quietBytes = new List<double>();
        var restarts = 0;
        var faults = 0;
        using var sampler = options.AllocTypes ? new AllocationSampler() : null;
        for (var run = 0; run < options.Runs; run++)
        {
            using var session = HighwaySession.Start(level, seed: run + 1);
            var world = session.World;
            var target = level.MaxCars ?? (session.Spawner?.maxActiveCars ?? 0);

            // Until the traffic has filled in, and at least long enough for the code to reach its optimised tier.
            Warmup.Run(() => session.Frame(), 300, run == 0 ? 1.5 : 0.3, maxFrames: 600);
            var filled = 0;
            while (session.ActiveCars < target && filled++ < 6000)
            {
                session.Frame();
            }

            var samples = new Samples(frames);
            var physicsMs = 0.0;
            long allocated = 0;
            var allocating = 0;
            var carFrames = 0L;
            var restartsBefore = session.Restarts;
            var brakesBefore = session.BrakeFrames;
            var looked = 0;
            long quietAllocated = 0;
            var quietFrames = 0;
            // Heavy traffic counts only the frames with the traffic (nearly) full: a crash restart empties the road.
            var full = level.MaxCars is { } asked ? (int)(asked * 0.9) : 0;
            for (var i = 0; i < frames * 4 && samples.Count < frames; i++)
            {
                var steps = world.Physics.StepCount;
                looked++;
                session.Prepare();
                if (sampler is not null)
                {
                    sampler.Recording = true;
                }

                var objectsBefore = world.ObjectCount;
                var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                var started = Stopwatch.GetTimestamp();
                var steady = session.Step();
                var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                var frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                if (sampler is not null)
                {
                    sampler.Recording = false;
                }

                session.Review();
                if (!steady || session.ActiveCars < full)
                {
                    continue;
                }

                samples.Add(elapsed);
                allocated += frameBytes;
                allocating += frameBytes > 0 ? 1 : 0;
                if (world.ObjectCount == objectsBefore)
                {
                    quietAllocated += frameBytes;
                    quietFrames++;
                }

                carFrames += session.ActiveCars;
                if (world.Physics.StepCount != steps)
                {
                    physicsMs += world.Physics.LastStepMilliseconds * (world.Physics.StepCount - steps);
                }
            }

            var steadyFrames = Math.Max(1, samples.Count);
            means.Add(samples.Mean);
            p99s.Add(samples.Percentile(0.99));
            bytes.Add(allocated / (double)steadyFrames);
            allocatingFrames.Add(allocating);
            physics.Add(physicsMs / steadyFrames);
            cars.Add(carFrames / (double)steadyFrames);
            quietBytes.Add(quietAllocated / (double)Math.Max(1, quietFrames));
            held.Add(100.0 * (1.0 - ((session.BrakeFrames - brakesBefore) / (double)Math.Max(1, looked))));
            restarts += session.Restarts - restartsBefore;
            faults += world.ComponentFaults;
        }

        var mean = Samples.MedianOf(means);
        var perFrame = Samples.MedianOf(bytes);
        var label = level.MaxCars is null ? "default traffic" : $"{level.MaxCars} cars";
        Report.Figure(
            "highway-" + level.Name,
            $"\"Highway\" headless, 60 Hz, pedal held ({Report.Num(Samples.MedianOf(held))}% of frames, else braking), {label} (mean {Report.Num(Samples.MedianOf(cars), "0.0")} cars active): " +
            $"mean {Report.Ms(mean)} ms, p99 {Report.Ms(Samples.MedianOf(p99s))} ms per frame (physics {Report.Ms(Samples.MedianOf(physics))} ms of it), " +
            $"{Report.Num(perFrame, "0.0")} bytes allocated per steady frame ({Report.Num(Samples.MedianOf(allocatingFrames))} of {frames} frames allocated; {Report.Num(Samples.MedianOf(quietBytes), "0.0")} bytes per frame that made or removed no object)" +
            (restarts > 0 ? $", {restarts} crash restarts" : string.Empty) +
            (faults > 0 ? $", {faults} component faults" : string.Empty));
        if (sampler is not null)
        {
            Report.Note("allocation ticks (one about every 100 KB) by type: " + sampler.Summary(8));
        }

        if (level.MaxCars is null)
        {
            Report.Goal("default traffic under 0.5 ms per simulated frame", mean < 0.5, $"{Report.Ms(mean)} ms");
            Report.Goal("default traffic allocates nothing per steady frame", perFrame == 0, $"{Report.Num(perFrame, "0.0")} bytes per frame");
        }
        else if (level.MaxCars == 300)
        {
            Report.Goal("300 cars under 5 ms per frame", mean < 5, $"{Report.Ms(mean)} ms");
        }
    }
}
