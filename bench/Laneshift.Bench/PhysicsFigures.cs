/*
 * Times whole world frames with 50 and then 300 boxes on the move, and reports one line for each
 * count. Every run builds a fresh world, warms it up with the same two calls it later measures,
 * then sets the speeds outside the clock and times RunFrame alone. A run leaves one mean, one 99th
 * percentile, one simulation mean and one allocation rate, and the report gives the median of each
 * over the runs.
 */
using System.Diagnostics;
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Bench;

/// <summary>
/// The physics step alone: car-sized boxes driving along lanes of one long floor, each held at its lane's
/// speed every step as traffic is, so every body moves and touches the floor. One frame per physics step.
/// </summary>
internal static class PhysicsFigures
{
    private const float Step = GameTime.DefaultPhysicsStep;
    /// <summary>
    /// Measure picks speeds and Build picks positions by the same i % Lanes, so boxes in one lane
    /// share a speed and keep their distance.
    /// </summary>
    private const int Lanes = 16;

    public static void Run(BenchOptions options)
    {
        foreach (var count in (int[])[50, 300])
        {
            Measure(options, count);
        }
    }

    private static void Measure(BenchOptions options, int count)
    {
        var warmup = options.Quick ? 100 : 250;
        var measured = options.Quick ? 250 : 600;
        var means = new List<double>();
        var p99s = new List<double>();
        var bytes = new List<double>();
        var inner = new List<double>();
        for (var run = 0; run < options.Runs; run++)
        {
            using var bench = BenchWorld.Empty();
            var world = bench.World;
            var bodies = Build(world, count);
            var speeds = new float[count];
            for (var i = 0; i < count; i++)
            {
                speeds[i] = 12f + (i % Lanes * 0.5f);
            }

            Warmup.Run(
                () =>
                {
                    Drive(bodies, speeds);
                    world.RunFrame(Step);
                },
                warmup,
                run == 0 ? 1.0 : 0.2);

            var samples = new Samples(measured);
            var physicsOnly = new Samples(measured);
            // Read after both Samples have allocated their arrays, which keeps those out of the
            // count. The counter covers this thread only.
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < measured; i++)
            {
                Drive(bodies, speeds);
                var started = Stopwatch.GetTimestamp();
                world.RunFrame(Step);
                samples.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                physicsOnly.Add(world.Physics.LastStepMilliseconds);
            }

            bytes.Add((GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)measured);
            means.Add(samples.Mean);
            p99s.Add(samples.Percentile(0.99));
            inner.Add(physicsOnly.Mean);
            if (world.Physics.BodyCount != count)
            {
                Report.Note($"(expected {count} bodies, the world holds {world.Physics.BodyCount})");
            }
        }

        Report.Figure(
            $"physics-{count}",
            $"physics step, {count} moving bodies: mean {Report.Ms(Samples.MedianOf(means))} ms, p99 {Report.Ms(Samples.MedianOf(p99s))} ms per step " +
            $"(simulation alone {Report.Ms(Samples.MedianOf(inner))} ms), {Report.Num(Samples.MedianOf(bytes))} bytes allocated per step");
    }

    private static RigidBody[] Build(World world, int count)
    {
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 4000f);
        // The top face lies at y = 0: centre -0.5 plus half the height of 1. The width is 16 * 3 +
        // 10 = 58.
        floor.AddComponent<BoxCollider>().Size = new Vector3(Lanes * 3f + 10f, 1f, 10000f);

        var bodies = new RigidBody[count];
        for (var i = 0; i < count; i++)
        {
            var lane = i % Lanes;
            var row = i / Lanes;
            var car = world.CreateObject("Car " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Car 17 is lane 1, row 1, so it starts at x = (1 - 8) * 3 = -21 and z = 8. That
            // leaves 1.2 between lanes and 4 between rows.
            car.Transform.Position = new Vector3((lane - (Lanes / 2)) * 3f, 0.75f, row * 8f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
            var body = car.AddComponent<RigidBody>();
            body.Mass = 1200f;
            body.Constraints = RigidBodyConstraints.FreezeRotation;
            bodies[i] = body;
        }

        return bodies;
    }

    private static void Drive(RigidBody[] bodies, float[] speeds)
    {
        for (var i = 0; i < bodies.Length; i++)
        {
            // Keeps the vertical speed so that falling and floor contact still play out, and
            // zeroes x so that no push carries a box out of its lane.
            var v = bodies[i].Velocity;
            bodies[i].Velocity = new Vector3(0f, v.Y, speeds[i]);
        }
    }
}
