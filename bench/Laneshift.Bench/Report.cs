/*
 * Writes the bench's output to the console and turns numbers into text in the invariant culture,
 * so the decimal point is the same on every machine. Figures, notes and skips are printed at once,
 * while goal outcomes gather in a static list until GoalsSummary prints them, so that call has to
 * come after the last group.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Laneshift.Bench;

/// <summary>Prints the machine, one line per figure, and at the end which goals were met.</summary>
internal static class Report
{
    private static readonly List<string> Goals = new();

    public static void Header(BenchOptions options)
    {
        Console.WriteLine($"Laneshift bench, {DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {CpuModel()}, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}");
        Console.WriteLine($"load average at the start: {LoadAverage()} (other work on the machine moves the figures, the window ones most)");
        Console.WriteLine($"runs per figure: {options.Runs} (each line gives the median over the runs){(options.Quick ? ", quick" : string.Empty)}");
        Console.WriteLine();
    }

    /// <summary>One figure: a short id to grep for, then the figure in words.</summary>
    public static void Figure(string id, string text)
    {
        // The id is padded to 24 characters and a longer one is not cut. Note pads an empty id the
        // same way, so its text starts in the same column.
        Console.WriteLine($"{id,-24} {text}");
    }

    public static void Note(string text) => Console.WriteLine($"{string.Empty,-24} {text}");

    public static void Skipped(string id, string why) => Figure(id, "skipped: " + why);

    /// <summary>Records a goal's outcome for the summary at the end.</summary>
    public static void Goal(string goal, bool met, string measured)
    {
        // Both words take six characters, which lines the goals up in the summary.
        Goals.Add($"{(met ? "met   " : "MISSED")} {goal}: {measured}");
    }

    public static void GoalsSummary()
    {
        // A run of the physics group alone records no goal and so gets no heading.
        if (Goals.Count == 0)
        {
            return;
        }

        Console.WriteLine();
        Console.WriteLine("goals:");
        foreach (var goal in Goals)
        {
            Console.WriteLine("  " + goal);
        }
    }

    /// <summary>
    /// Three decimals below 10 and one from there on: 3.14159 gives 3.142 and 42.37 gives 42.4.
    /// </summary>
    public static string Ms(double value) => value.ToString(value < 10 ? "0.000" : "0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes milliseconds, the unit Samples holds, and not microseconds.
    /// </summary>
    public static string Us(double milliseconds) => (milliseconds * 1000).ToString("0.0", CultureInfo.InvariantCulture);

    public static string Num(double value, string format = "0") => value.ToString(format, CultureInfo.InvariantCulture);

    public static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the averages over 1, 5 and 15 minutes.
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} {parts[1]} {parts[2]}" : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string CpuModel()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                if (line.StartsWith("model name", StringComparison.Ordinal))
                {
                    // The first match is enough, as the file repeats the line for each logical
                    // processor.
                    return line[(line.IndexOf(':') + 1)..].Trim();
                }
            }
        }
        catch (IOException)
        {
            // Not Linux, or no /proc: the architecture has to do.
        }

        // Also reached when the file can be read but has no "model name" line, as on many ARM
        // machines.
        return RuntimeInformation.ProcessArchitecture.ToString();
    }
}
