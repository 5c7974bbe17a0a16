using System.Net.Sockets;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Raylib_cs;

namespace Laneshift.Desktop.Audio;

/// <summary>
/// Plays the world's voices through the sound device: one stereo float stream of two buffers that a thread
/// of its own keeps filled from our mixer. Off the main thread, the sound goes on without a gap while a frame
/// takes long (a scene load, the first frames' compiling); in buffers the device holds natively, it also
/// rides out a short pause of the runtime's garbage collector, which a callback from the device into
/// managed code would not. Without a device (none present, --no-audio, or it does not answer in time) the
/// game plays silently and nothing else changes.
/// </summary>
public sealed class SoundOutput : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per stream buffer; the device holds two, about 70 ms in all.</summary>
    public const int BufferFrames = 1536;

    /// <summary>How long opening the device may take before the game gives up on sound.</summary>
    public static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How often the mixing thread looks for a played buffer: well inside one buffer's 35 ms.</summary>
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(4);

    private readonly AudioSystem audio;
    private readonly float[] buffer = new float[BufferFrames * 2];
    private AudioStream stream;
    private Thread? mixer;
    private volatile bool open;

    private SoundOutput(AudioSystem audio) => this.audio = audio;

    /// <summary>True while the device is open and playing the mix.</summary>
    public bool IsPlaying => open;

    /// <summary>Opens the device for <paramref name="world"/>'s voices, or returns a silent output when <paramref name="silent"/> or no device answers.</summary>
    public static SoundOutput Open(World world, bool silent)
    {
        var output = new SoundOutput(world.Audio);
        if (silent)
        {
            Log.Info("Sound is off (--no-audio).");
            return output;
        }

        if (!MayHaveDevice() || !OpenDevice())
        {
            Log.Warning("No sound device is available; the game plays silently.");
            return output;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        output.stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            Log.Warning("The sound stream could not be opened; the game plays silently.");
            Raylib.CloseAudioDevice();
            return output;
        }

        output.open = true;
        world.Audio.HasOutput = true;

        // Start on silence so the device has something to play before the first mix.
        output.Fill();
        Raylib.PlayAudioStream(output.stream);
        output.mixer = new Thread(output.KeepFilled) { Name = "Sound mixer", IsBackground = true, Priority = ThreadPriority.AboveNormal };
        output.mixer.Start();
        return output;
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        mixer?.Join();
        audio.HasOutput = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    private void KeepFilled()
    {
        while (open)
        {
            try
            {
                Fill();
            }
            catch (Exception e)
            {
                // A mix that fails must not take the game down from a thread nobody watches: the game
                // goes on silently, its sounds moving on with the frames again, and says so.
                audio.HasOutput = false;
                Log.Error($"The sound mix failed, the game plays on silently: {e.Message}");
                return;
            }

            Thread.Sleep(PollInterval);
        }
    }

    /// <summary>Refills the stream buffers the device has played.</summary>
    private unsafe void Fill()
    {
        for (var pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(stream); pass++)
        {
            audio.Mix(buffer, SampleRate);
            fixed (float* data = buffer)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }

    /// <summary>
    /// On Linux, a machine with neither sound cards nor a sound server (containers, CI), or whose sound
    /// server has gone (a socket left behind, a PULSE_SERVER nobody answers on), is told apart up front,
    /// which spares the player a page of sound-library complaints on the console.
    /// </summary>
    private static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd"))
        {
            return true;
        }

        var servers = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrWhiteSpace(servers))
        {
            // A list of servers; only a local socket can be asked cheaply, any other may answer.
            foreach (var server in servers.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var socket = server.StartsWith("unix:", StringComparison.Ordinal) ? server["unix:".Length..] : server;
                if (!socket.StartsWith('/') || Answers(socket))
                {
                    return true;
                }
            }

            return false;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
               (Answers(Path.Combine(runtime, "pulse", "native")) || Answers(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>True when a server listens on the local socket <paramref name="path"/>.</summary>
    private static bool Answers(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>
    /// Opens the device off the main thread so a sound server that never answers cannot hang the game;
    /// past the timeout the game goes on silently.
    /// </summary>
    private static bool OpenDevice()
    {
        try
        {
            var opening = Task.Run(static () =>
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            });
            return opening.Wait(OpenTimeout) && opening.Result;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or AggregateException)
        {
            Log.Warning($"The sound library could not be loaded: {e.GetBaseException().Message}");
            return false;
        }
    }
}
