using System.Diagnostics;

namespace Laneshift.Bench;

/// <summary>
/// An Xvfb server of our own (1280×720, 24 bits, drawn by Mesa's software renderer) for the window
/// figures, so that the game and the bare program run on the same display; stopped on dispose.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    private VirtualDisplay(Process? server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value for children.</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb, or returns null (and why) when it cannot.</summary>
    public static VirtualDisplay? Start(out string? why)
    {
        why = null;
        var start = new ProcessStartInfo
        {
            FileName = "Xvfb",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // -displayfd: Xvfb picks a free display number and writes it to our end of its standard output.
        foreach (var argument in (string[])["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            start.ArgumentList.Add(argument);
        }

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = "Xvfb could not be started: " + e.Message;
            return null;
        }

        if (process is null)
        {
            why = "Xvfb could not be started.";
            return null;
        }

        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop(process);
            why = "Xvfb did not report a display within 10 seconds.";
            return null;
        }

        return new VirtualDisplay(process, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        if (server is not null)
        {
            Stop(server);
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It has gone already.
        }

        process.Dispose();
    }
}
