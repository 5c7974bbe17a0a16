using System.Globalization;
using Laneshift.Desktop.Tests.Window;

namespace Laneshift.Desktop.Tests.Sound;

/// <summary>Loudness figures of a stretch of a recording, as sox's stat reports them (full scale is 1).</summary>
public readonly record struct Levels(double Rms, double Peak, double MaxDelta, double RmsDelta)
{
    /// <summary>How far the largest sample-to-sample step stands out from the stretch's typical step.</summary>
    public double StepRatio => RmsDelta > 0 ? MaxDelta / RmsDelta : 0;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"RMS {Rms:0.0000}, peak {Peak:0.0000}, max step {MaxDelta:0.0000}, RMS step {RmsDelta:0.00000}");
}

/// <summary>
/// A WAV file recorded from the test's sound server, measured with sox: levels and the dominant frequency of
/// any stretch, in seconds from its first sample. <see cref="StartedUtc"/> dates that sample on the wall
/// clock, so the game's log lines can be placed in it.
/// </summary>
public sealed class Recording(string path, DateTime startedUtc)
{
    public string Path { get; } = path;

    public DateTime StartedUtc { get; } = startedUtc;

    /// <summary>Seconds the recording lasts.</summary>
    public double Length => Number(Tools.Run("sox", "--i", "-D", Path).Output);

    /// <summary>Where <paramref name="utc"/> falls in the recording, in seconds from its start.</summary>
    public double At(DateTime utc) => (utc - StartedUtc).TotalSeconds;

    /// <summary>Levels of both channels mixed down, over <paramref name="length"/> seconds from <paramref name="start"/>.</summary>
    public Levels Measure(double start, double length)
    {
        var report = Stat(start, length, []);
        return new Levels(
            Field(report, "RMS     amplitude:"),
            Math.Max(Field(report, "Maximum amplitude:"), -Field(report, "Minimum amplitude:")),
            Field(report, "Maximum delta:"),
            Field(report, "RMS     delta:"));
    }

    /// <summary>
    /// The strongest frequency between <paramref name="lowHz"/> and <paramref name="highHz"/> over the stretch:
    /// the sum of sox's spectra (4096-point DFTs) of it, after resampling to 8 kHz, which makes a bin 1.95 Hz
    /// wide; refined between the neighbouring bins.
    /// </summary>
    public double DominantFrequency(double start, double length, double lowHz, double highHz)
    {
        var report = Stat(start, length, ["rate", "8k"], "-freq");
        var spectrum = new SortedDictionary<double, double>();
        foreach (var line in report.Split('\n'))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 &&
                double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var hz) &&
                double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var magnitude))
            {
                spectrum[hz] = spectrum.GetValueOrDefault(hz) + magnitude;
            }
        }

        var bins = spectrum.ToArray();
        var best = -1;
        for (var i = 0; i < bins.Length; i++)
        {
            if (bins[i].Key >= lowHz && bins[i].Key <= highHz && (best < 0 || bins[i].Value > bins[best].Value))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            throw new InvalidOperationException($"sox gave no spectrum for {start:0.00} s + {length:0.00} s of {Path}.");
        }

        if (best == 0 || best == bins.Length - 1)
        {
            return bins[best].Key;
        }

        // The peak of the parabola through the three bins around the strongest one.
        var (a, b, c) = (bins[best - 1].Value, bins[best].Value, bins[best + 1].Value);
        var denominator = a - (2 * b) + c;
        var shift = denominator == 0 ? 0 : 0.5 * (a - c) / denominator;
        return bins[best].Key + (shift * (bins[best + 1].Key - bins[best].Key));
    }

    /// <summary>
    /// The first moment at or after <paramref name="from"/> where a <paramref name="step"/>-second window's peak
    /// reaches <paramref name="peak"/>, or null when none does before <paramref name="until"/>.
    /// </summary>
    public double? FirstPeakAbove(double peak, double from, double until, double step = 0.02) =>
        FirstWindow(from, until, step, levels => levels.Peak >= peak);

    /// <summary>The first <paramref name="step"/>-second window from <paramref name="from"/> whose RMS falls below <paramref name="rms"/>, or null.</summary>
    public double? FirstQuietWindow(double rms, double from, double until, double step = 0.05) =>
        FirstWindow(from, until, step, levels => levels.Rms < rms);

    private double? FirstWindow(double from, double until, double step, Func<Levels, bool> found)
    {
        for (var at = Math.Max(0, from); at < until; at += step)
        {
            if (found(Measure(at, step)))
            {
                return at;
            }
        }

        return null;
    }

    /// <summary>The window of <paramref name="window"/> seconds between <paramref name="from"/> and <paramref name="until"/> whose largest step stands out most from its own typical step.</summary>
    public (double At, Levels Levels) WorstStep(double from, double until, double window = 0.05)
    {
        var worst = (At: from, Levels: default(Levels));
        for (var at = Math.Max(0, from); at + window <= until; at += window)
        {
            var levels = Measure(at, window);
            if (levels.StepRatio > worst.Levels.StepRatio)
            {
                worst = (at, levels);
            }
        }

        return worst;
    }

    /// <summary>The quietest window of <paramref name="window"/> seconds between <paramref name="from"/> and <paramref name="until"/>: where a gap would be.</summary>
    public (double At, Levels Levels) QuietestWindow(double from, double until, double window = 0.02)
    {
        (double At, Levels Levels)? quietest = null;
        for (var at = Math.Max(0, from); at + window <= until; at += window)
        {
            var levels = Measure(at, window);
            if (quietest is null || levels.Rms < quietest.Value.Levels.Rms)
            {
                quietest = (at, levels);
            }
        }

        return quietest ?? throw new ArgumentException($"No window of {window} s fits between {from:0.00} s and {until:0.00} s.");
    }

    /// <summary>The samples of both channels mixed down, over <paramref name="length"/> seconds from <paramref name="start"/> (sox extracts them).</summary>
    public float[] Samples(double start, double length)
    {
        var raw = System.IO.Path.ChangeExtension(Path, $".{Guid.NewGuid():N}.f32");
        try
        {
            var result = Sox(Path, "-t", "f32", "-c", "1", raw, "trim", Seconds(Math.Max(0, start)), Seconds(length));
            if (result.ExitCode != 0)
            {
                throw new InvalidOperationException($"sox could not read {Path}: {result.Error}");
            }

            var bytes = File.ReadAllBytes(raw);
            var samples = new float[bytes.Length / sizeof(float)];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * sizeof(float));
            return samples;
        }
        finally
        {
            File.Delete(raw);
        }
    }

    /// <summary>How many <paramref name="window"/>-second windows between the two times hold a step of at least <paramref name="ratio"/> times their typical one.</summary>
    public int CountSteps(double ratio, double from, double until, double window = 0.05)
    {
        var count = 0;
        for (var at = Math.Max(0, from); at + window <= until; at += window)
        {
            if (Measure(at, window).StepRatio >= ratio)
            {
                count++;
            }
        }

        return count;
    }

    private string Stat(double start, double length, string[] effects, params string[] options)
    {
        string[] arguments =
        [
            Path, "-n", "channels", "1", "trim", Seconds(Math.Max(0, start)), Seconds(length), .. effects, "stat", .. options,
        ];
        var result = Sox(arguments);
        if (result.ExitCode != 0)
        {
            throw new InvalidOperationException($"sox could not measure {Path}: {result.Error}");
        }

        // sox writes its report on standard error.
        return result.Error;
    }

    private static Tools.Result Sox(params string[] arguments) => Tools.Run("sox", ["-V1", .. arguments]);

    private static double Field(string report, string name)
    {
        foreach (var line in report.Split('\n'))
        {
            if (line.StartsWith(name, StringComparison.Ordinal))
            {
                return Number(line[name.Length..]);
            }
        }

        throw new InvalidOperationException($"sox's report has no '{name}':\n{report}");
    }

    private static double Number(string text) => double.Parse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    private static string Seconds(double value) => value.ToString("0.#####", CultureInfo.InvariantCulture);
}
