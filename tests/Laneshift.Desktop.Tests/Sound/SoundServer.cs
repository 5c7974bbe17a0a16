using System.Diagnostics;
using System.Net.Sockets;
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Sound;

/// <summary>
/// A PulseAudio server of the test's own, a child process with a null sink: the game plays into it as into
/// a sound card, and the sink's monitor is what <see cref="Record"/> captures. Everything it keeps lives in
/// a temp folder; disposing stops the server by its process id. A machine that cannot run it fails the
/// tests that need it, with the reason: these tests are the only ears the game has.
/// </summary>
public sealed class SoundServer : IDisposable
{
    /// <summary>The null sink's name; its monitor source is "<c>SinkName</c>.monitor".</summary>
    public const string SinkName = "laneshift_test";

    public const int SampleRate = 44100;

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly TempFolder home = new();
    private readonly Process process;
    private readonly ProcessOutput log;

    public SoundServer()
    {
        var pulseaudio = Tools.Find("pulseaudio") ?? throw new SoundServerException(
            "pulseaudio is not installed, so the game cannot be heard; scripts/setup.sh installs it (apt-get install pulseaudio pulseaudio-utils sox).");
        foreach (var tool in (string[])["parecord", "pactl", "sox"])
        {
            if (Tools.Find(tool) is null)
            {
                throw new SoundServerException($"{tool} is not installed; scripts/setup.sh installs it (apt-get install pulseaudio pulseaudio-utils sox).");
            }
        }

        RuntimeDir = Path.Combine(home.Path, "run");
        Directory.CreateDirectory(Path.Combine(RuntimeDir, "pulse"));
        Socket = Path.Combine(RuntimeDir, "pulse", "native");

        var start = new ProcessStartInfo(pulseaudio)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = home.Path,
        };

        // A user server, even as root (CI): no system mode, no default script, no session bus, no real-time
        // scheduling; just the null sink and a socket anyone in the test may use without a cookie.
        foreach (var argument in (string[])[
            "--daemonize=no", "--exit-idle-time=-1", "-n", "--use-pid-file=no", "--disallow-exit",
            "--realtime=no", "--high-priority=no", "--no-cpu-limit=true", "--log-target=stderr",
            $"--load=module-null-sink sink_name={SinkName} rate={SampleRate} channels=2 format=float32le",
            $"--load=module-native-protocol-unix socket={Socket} auth-anonymous=1"])
        {
            start.ArgumentList.Add(argument);
        }

        Isolate(start.Environment, home.Path, RuntimeDir);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        process = Process.Start(start) ?? throw new SoundServerException("pulseaudio did not start.");
        log = new ProcessOutput(process);
        WaitUntilAnswering();
    }

    /// <summary>The runtime folder the server's socket lies in (the game's XDG_RUNTIME_DIR).</summary>
    public string RuntimeDir { get; }

    /// <summary>The server's socket.</summary>
    public string Socket { get; }

    /// <summary>What the game's environment needs to find this server, and nothing of the machine's own.</summary>
    public IReadOnlyDictionary<string, string?> GameEnvironment => new Dictionary<string, string?>
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
        ["XDG_RUNTIME_DIR"] = RuntimeDir,
        ["PULSE_SINK"] = SinkName,
    };

    /// <summary>Starts recording the sink's monitor (everything played into it) to <paramref name="wav"/>, 32-bit float stereo.</summary>
    public Recorder Record(string wav)
    {
        if (process.HasExited)
        {
            throw new SoundServerException($"The sound server has stopped (exit code {process.ExitCode}):\n{log.Text}");
        }

        return new Recorder(this, wav);
    }

    /// <summary>What the server has said so far, for failure messages.</summary>
    public string Log => log.Text;

    /// <summary>Runs a client tool of PulseAudio against this server.</summary>
    internal ProcessStartInfo Client(string tool)
    {
        var start = new ProcessStartInfo(Tools.Find(tool)!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Isolate(start.Environment, home.Path, RuntimeDir);
        start.Environment["PULSE_SERVER"] = "unix:" + Socket;
        return start;
    }

    public void Dispose()
    {
        Signals.Stop(process, TimeSpan.FromSeconds(5));
        process.Dispose();
        home.Dispose();
    }

    private static void Isolate(IDictionary<string, string?> environment, string home, string runtime)
    {
        environment["HOME"] = home;
        environment["XDG_RUNTIME_DIR"] = runtime;
        environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        environment["PULSE_RUNTIME_PATH"] = Path.Combine(runtime, "pulse");
        environment.Remove("PULSE_SERVER");
        environment.Remove("PULSE_COOKIE");
    }

    private void WaitUntilAnswering()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (process.HasExited)
            {
                throw new SoundServerException($"pulseaudio stopped at once (exit code {process.ExitCode}):\n{log.Text}");
            }

            if (File.Exists(Socket) && Accepts(Socket))
            {
                var info = Tools.Run(Client("pactl"), TimeSpan.FromSeconds(10), "info");
                if (info.ExitCode == 0 && info.Output.Contains(SinkName, StringComparison.Ordinal))
                {
                    return;
                }
            }

            Thread.Sleep(50);
        }

        Signals.Stop(process, TimeSpan.FromSeconds(2));
        throw new SoundServerException($"pulseaudio did not answer on {Socket} within {StartTimeout.TotalSeconds} s:\n{log.Text}");
    }

    private static bool Accepts(string socket)
    {
        try
        {
            using var probe = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            probe.Connect(new UnixDomainSocketEndPoint(socket));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

/// <summary>The test's sound server could not be had; the message says why.</summary>
public sealed class SoundServerException(string message) : Exception(message);
