namespace Laneshift.Bench;

/// <summary>Timings of one run (milliseconds each) with their mean and 99th percentile.</summary>
internal sealed class Samples
{
    private readonly double[] values;
    private int count;

    public Samples(int capacity) => values = new double[Math.Max(1, capacity)];

    public int Count => count;

    public void Add(double value)
    {
        if (count < values.Length)
        {
            values[count++] = value;
        }
    }

    public double Mean
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < count; i++)
            {
                sum += values[i];
            }

            return count == 0 ? 0 : sum / count;
        }
    }

    public double Percentile(double p)
    {
        if (count == 0)
        {
            return 0;
        }

        var sorted = values.AsSpan(0, count).ToArray();
        Array.Sort(sorted);

        // Nearest rank: the smallest value with at least p of the samples at or below it.
        var rank = (int)Math.Ceiling(p * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }

    public double Median => Percentile(0.5);

    public double Max => Percentile(1.0);

    /// <summary>The median of a few figures (one per repeated run).</summary>
    public static double MedianOf(IReadOnlyList<double> figures)
    {
        if (figures.Count == 0)
        {
            return 0;
        }

        var sorted = figures.ToArray();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
