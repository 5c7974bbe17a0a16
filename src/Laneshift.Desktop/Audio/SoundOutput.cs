using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Raylib_cs;

namespace Laneshift.Desktop.Audio;

/// <summary>
/// Plays the world's voices through the sound device: one stereo float stream that our own mixer fills on
/// the main thread, once per frame. Without a device (none present, --no-audio, or it does not answer in
/// time) the game plays silently and nothing else changes.
/// </summary>
public sealed class SoundOutput : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per stream buffer; the device holds two, about 70 ms in all.</summary>
    public const int BufferFrames = 1536;

    /// <summary>How long opening the device may take before the game gives up on sound.</summary>
    public static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(3);

    private readonly AudioSystem audio;
    private readonly float[] buffer = new float[BufferFrames * 2];
    private AudioStream stream;
    private bool open;

    private SoundOutput(AudioSystem audio) => this.audio = audio;

    /// <summary>True while the device is open and fed.</summary>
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

        // Start on silence so the device has something to play before the first frame is mixed.
        output.Feed();
        Raylib.PlayAudioStream(output.stream);
        return output;
    }

    /// <summary>Refills the stream buffers the device has played (at most two a frame).</summary>
    public unsafe void Feed()
    {
        if (!open)
        {
            return;
        }

        for (var pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(stream); pass++)
        {
            audio.Mix(buffer, SampleRate);
            fixed (float* data = buffer)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        audio.HasOutput = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// On Linux, a machine with neither sound cards nor a sound server (containers, CI) is told apart up
    /// front, which spares the player a page of sound-library complaints on the console.
    /// </summary>
    private static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
               (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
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
