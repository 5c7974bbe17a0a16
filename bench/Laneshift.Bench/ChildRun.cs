using System.Diagnostics;
using System.Globalization;

namespace Laneshift.Bench;

/// <summary>
/// One run of a window program as a child process (the game or the bare program) on the bench's display,
/// with what it reported: its frame-time summary and the clock reading of its first shown frame.
/// </summary>
internal sealed class ChildRun
{
    private ChildRun(long started, string output, string error, int exitCode)
    {
        Started = started;
        Output = output;
        Error = error;
        ExitCode = exitCode;
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 3 && parts[0] == "window-open-timestamp")
            {
                WindowOpen = long.Parse(parts[1], CultureInfo.InvariantCulture);
            }
            else if (parts.Length == 3 && parts[0] == "first-frame-timestamp")
            {
                FirstFrame = long.Parse(parts[1], CultureInfo.InvariantCulture);
                ClockFrequency = long.Parse(parts[2], CultureInfo.InvariantCulture);
            }
            else if (parts.Length > 1 && parts[0] == "frame-report")
            {
                foreach (var pair in parts.AsSpan(1))
                {
                    var equals = pair.IndexOf('=');
                    if (equals > 0)
                    {
                        Values[pair[..equals]] = double.Parse(pair[(equals + 1)..], CultureInfo.InvariantCulture);
                    }
                }
            }
        }
    }

    /// <summary>Monotonic clock reading just before the process was started.</summary>
    public long Started { get; }

    public long? FirstFrame { get; }

    public long? WindowOpen { get; }

    public long ClockFrequency { get; }

    public string Output { get; }

    public string Error { get; }

    public int ExitCode { get; }

    /// <summary>The frame-report values: frames, measured, mean-ms, p99-ms, fps, renderers.</summary>
    public Dictionary<string, double> Values { get; } = new(StringComparer.Ordinal);

    public bool HasReport => Values.ContainsKey("mean-ms") && ExitCode == 0;

    /// <summary>Milliseconds from starting the process to its first shown frame, when it reported one.</summary>
    public double? StartToFirstFrame =>
        FirstFrame is { } first && ClockFrequency == Stopwatch.Frequency
            ? (first - Started) * 1000.0 / Stopwatch.Frequency
            : null;

    /// <summary>Milliseconds from starting the process until its window (and sound device) was open.</summary>
    public double? StartToWindowOpen =>
        WindowOpen is { } open && ClockFrequency == Stopwatch.Frequency
            ? (open - Started) * 1000.0 / Stopwatch.Frequency
            : null;

    /// <summary>Why the run gave no report, in a line.</summary>
    public string Failure
    {
        get
        {
            var text = Error.Trim();
            if (text.Length == 0)
            {
                text = Output.Trim();
            }

            var lines = text.Split('\n');
            return $"exit code {ExitCode}: {(lines.Length == 0 ? string.Empty : lines[^1].Trim())}";
        }
    }

    public static ChildRun Start(string display, string dll, IEnumerable<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo
        {
            FileName = "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        var started = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{dll} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new ChildRun(started, output.Result, $"ran longer than {timeout.TotalSeconds} s and was stopped", -1);
        }

        process.WaitForExit();
        return new ChildRun(started, output.Result, error.Result, process.ExitCode);
    }
}
