namespace Laneshift.Engine.Audio;

/// <summary>A sound held in memory: PCM float samples in [−1, 1], one or two interleaved channels.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <param name="name">The clip's name, for logs and comparisons.</param>
    /// <param name="samples">Interleaved samples; the clip keeps this array.</param>
    /// <param name="sampleRate">Frames per second, 8000 to 192000.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip has one or two channels.");
        }

        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must lie between 8000 and 192000.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(samples));
        }

        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    internal float[] SampleArray => samples;

    public override string ToString() => Name;
}
