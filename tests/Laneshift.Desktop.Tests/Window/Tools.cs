using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Laneshift.Desktop.Tests.Window;

/// <summary>The machine's command-line tools the window tests lean on: finding them and running them to the end.</summary>
internal static class Tools
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The full path of <paramref name="name"/> on PATH, or null.</summary>
    public static string? Find(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            if (folder.Length == 0)
            {
                continue;
            }

            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs <paramref name="name"/> (on PATH) with <paramref name="arguments"/> and returns what it printed.</summary>
    public static Result Run(string name, params string[] arguments)
    {
        var path = Find(name) ?? throw new InvalidOperationException($"{name} is not installed.");
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        return Run(start, TimeSpan.FromMinutes(1), arguments);
    }

    /// <summary>Runs the prepared <paramref name="start"/> with <paramref name="arguments"/> added, killing it past <paramref name="timeout"/>.</summary>
    public static Result Run(ProcessStartInfo start, TimeSpan timeout, params string[] arguments)
    {
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{start.FileName} ran longer than {timeout}.");
        }

        return new Result(process.ExitCode, output.Result, error.Result);
    }
}

/// <summary>Ends a child process the way a terminal would, so it can finish what it writes.</summary>
internal static class Signals
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    /// <summary>Asks <paramref name="process"/> to end (SIGINT, as Ctrl+C); true when it did within <paramref name="grace"/>.</summary>
    public static bool Interrupt(Process process, TimeSpan grace) => Send(process, SigInt, grace);

    /// <summary>Ends <paramref name="process"/> by its id: SIGTERM, and a kill when it has not gone within <paramref name="grace"/>.</summary>
    public static void Stop(Process process, TimeSpan grace)
    {
        if (!Send(process, SigTerm, grace) && !process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
    }

    private static bool Send(Process process, int signal, TimeSpan grace)
    {
        if (process.HasExited)
        {
            return true;
        }

        _ = kill(process.Id, signal);
        return process.WaitForExit(grace);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}

/// <summary>Collects a child's standard output and error as it writes them, so its pipes never fill.</summary>
internal sealed class ProcessOutput
{
    private readonly System.Text.StringBuilder text = new();

    public ProcessOutput(Process process)
    {
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Text
    {
        get
        {
            lock (text)
            {
                return text.ToString();
            }
        }
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (text)
        {
            text.AppendLine(line);
        }
    }
}
