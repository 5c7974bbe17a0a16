using System.Numerics;

namespace Laneshift.Engine.Maths;

/// <summary>Small scalar and vector helpers the game's formulas are written with.</summary>
public static class MathUtil
{
    /// <summary>
    /// <paramref name="min"/> for a value below it, else <paramref name="max"/> for a value above that, else
    /// the value. Never throws: bounds the wrong way round (a negative setting) still give an answer.
    /// </summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    public static float Lerp(float from, float to, float t) => from + ((to - from) * Clamp01(t));

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var gap = target - current;
        return MathF.Abs(gap) <= maxDelta ? target : current + (MathF.Sign(gap) * maxDelta);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var gap = target - current;
        var length = gap.Length();
        return length <= maxDistance || length == 0f ? target : current + (gap / length * maxDistance);
    }

    /// <summary>
    /// One step of critically damped smoothing of <paramref name="current"/> toward <paramref name="target"/>
    /// whose smoothing velocity starts at zero: ω = 2/T, m = ω·dt, the gap limited to ±maxSpeed·T, and
    /// h′ = h − e·(1 − (1 + m)/(1 + m + 0.48m² + 0.235m³)). T is taken as at least 0.0001.
    /// </summary>
    public static float CriticallyDampedStep(float current, float target, float smoothTime, float maxSpeed, float deltaTime)
    {
        var time = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / time;
        var m = omega * deltaTime;
        var limit = maxSpeed * time;
        var gap = Clamp(current - target, -limit, limit);
        var denominator = 1f + m + (0.48f * m * m) + (0.235f * m * m * m);
        return current - (gap * (1f - ((1f + m) / denominator)));
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var length = vector.Length();
        return length > maxLength && length > 0f ? vector / length * maxLength : vector;
    }

    public static int FloorToInt(float value) => (int)MathF.Floor(value);

    /// <summary>
    /// <paramref name="total"/> plus <paramref name="amount"/>, held at <see cref="int.MaxValue"/> (and
    /// <see cref="int.MinValue"/>) instead of wrapping: a rich player's bank must never turn negative.
    /// </summary>
    public static int SaturatingAdd(int total, int amount)
    {
        var sum = (long)total + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
