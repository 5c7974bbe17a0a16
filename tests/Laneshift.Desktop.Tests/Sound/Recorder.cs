using System.Diagnostics;
using Laneshift.Desktop.Tests.Window;

namespace Laneshift.Desktop.Tests.Sound;

/// <summary>
/// Records the test server's sink monitor to a WAV file with parecord, from the moment it is made until
/// <see cref="Stop"/>. It waits until samples flow, so the recording's first sample has a known time on
/// the wall clock that the game's log also uses.
/// </summary>
public sealed class Recorder : IDisposable
{
    private const int BytesPerSecond = SoundServer.SampleRate * 2 * sizeof(float);

    private static readonly TimeSpan FlowTimeout = TimeSpan.FromSeconds(10);

    private readonly Process process;
    private readonly ProcessOutput output;
    private readonly string wav;
    private readonly DateTime startedUtc;

    private readonly SoundServer server;

    internal Recorder(SoundServer server, string wav)
    {
        this.server = server;
        this.wav = wav;
        var start = server.Client("parecord");
        foreach (var argument in (string[])[
            $"--device={SoundServer.SinkName}.monitor", "--file-format=wav", "--format=float32le",
            $"--rate={SoundServer.SampleRate}", "--channels=2", "--latency-msec=10", wav])
        {
            start.ArgumentList.Add(argument);
        }

        process = Process.Start(start) ?? throw new SoundServerException("parecord did not start.");
        output = new ProcessOutput(process);
        startedUtc = WaitForSamples();
    }

    /// <summary>Ends the recording (parecord finishes the file's header on Ctrl+C) and hands it over.</summary>
    public Recording Stop()
    {
        if (!Signals.Interrupt(process, TimeSpan.FromSeconds(5)))
        {
            process.Kill();
            throw new SoundServerException($"parecord did not stop when asked:\n{output.Text}");
        }

        return new Recording(wav, startedUtc);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Signals.Stop(process, TimeSpan.FromSeconds(2));
        }

        process.Dispose();
    }

    /// <summary>Waits for the file to grow past its header and dates its first sample back from its length.</summary>
    private DateTime WaitForSamples()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < FlowTimeout)
        {
            if (process.HasExited)
            {
                throw new SoundServerException($"parecord stopped at once (exit code {process.ExitCode}):\n{output.Text}\nThe server said:\n{server.Log}");
            }

            var now = DateTime.UtcNow;
            var length = File.Exists(wav) ? new FileInfo(wav).Length : 0;

            // A tenth of a second of samples past any header; the header's own bytes then count for well
            // under a millisecond.
            if (length > BytesPerSecond / 10)
            {
                return now - TimeSpan.FromSeconds((length - 80) / (double)BytesPerSecond);
            }

            Thread.Sleep(5);
        }

        throw new SoundServerException($"parecord recorded nothing within {FlowTimeout.TotalSeconds} s:\n{output.Text}");
    }
}
