using System.Diagnostics;

namespace Laneshift.Desktop.Tests.Window;

/// <summary>
/// Starts the game as a child process (never a window inside the test process, where a native crash would
/// end the whole run): on the test's display when there is one, else inside xvfb-run.
/// </summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Why a window cannot be had here, or null when it can.</summary>
    public static string? WhyNoDisplay()
    {
        if (HasDisplay())
        {
            return null;
        }

        return Tools.Find("xvfb-run") is null
            ? "No X display and no xvfb-run on this machine (install xvfb and xauth)."
            : null;
    }

    public static Result Run(TimeSpan timeout, params string[] arguments) => Run(timeout, null, arguments);

    /// <summary>Runs the game with <paramref name="environment"/> laid over the test's own (a null value removes that variable).</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "laneshift.dll");
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        if (HasDisplay())
        {
            start.FileName = "dotnet";
        }
        else
        {
            start.FileName = Tools.Find("xvfb-run")!;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1920x1080x24");
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(game);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return RunToTheEnd(start, timeout);
    }

    /// <summary>Runs the game without any display variables, as on a machine with no screen.</summary>
    public static Result RunWithoutDisplay(params string[] arguments) => RunWithoutDisplay(null, arguments);

    /// <summary>
    /// Runs the game without any display variables; <paramref name="adjust"/> may change the child's
    /// environment or redirections before it starts.
    /// </summary>
    public static Result RunWithoutDisplay(Action<ProcessStartInfo>? adjust, params string[] arguments)
    {
        var start = WithoutDisplay(arguments);
        adjust?.Invoke(start);
        return RunToTheEnd(start, TimeSpan.FromMinutes(2));
    }

    /// <summary>
    /// Starts the game without any display variables and returns at once; its output is read and dropped
    /// so it never blocks on a full pipe. The caller ends it.
    /// </summary>
    public static Process StartWithoutDisplay(params string[] arguments)
    {
        var process = Process.Start(WithoutDisplay(arguments))!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static ProcessStartInfo WithoutDisplay(string[] arguments)
    {
        var start = new ProcessStartInfo
        {
            FileName = "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "laneshift.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return start;
    }

    /// <summary>Runs to its end and collects what it wrote; a start that redirects neither stream collects nothing.</summary>
    private static Result RunToTheEnd(ProcessStartInfo start, TimeSpan timeout)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var output = start.RedirectStandardOutput ? process.StandardOutput.ReadToEndAsync() : Task.FromResult(string.Empty);
        var error = start.RedirectStandardError ? process.StandardError.ReadToEndAsync() : Task.FromResult(string.Empty);
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game ran longer than {timeout}.");
        }

        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
