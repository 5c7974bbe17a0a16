using System.Numerics;

namespace Laneshift.Engine.Core;

/// <summary>The one random number source of a world; seeded so that a run can be replayed.</summary>
public sealed class RandomService
{
    private const int Resolution = 1 << 24;
    private Random random;

    public RandomService(int seed) => random = new Random(seed);

    public RandomService() => random = new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A uniform value in [0, 1], both ends included.</summary>
    public float Value => random.Next(0, Resolution + 1) / (float)Resolution;

    /// <summary>A uniform float in the closed range [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A uniform integer in [min, max); min when max is not above it.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A uniformly distributed point on the unit sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        // Uniform z and azimuth give a uniform point on the sphere (Archimedes' hat-box theorem).
        var z = (float)((random.NextDouble() * 2.0) - 1.0);
        var azimuth = (float)(random.NextDouble() * Math.PI * 2.0);
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(ring * MathF.Cos(azimuth), ring * MathF.Sin(azimuth), z);
    }
}
