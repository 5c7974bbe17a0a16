namespace Laneshift.Engine.Audio;

/// <summary>
/// One clip playing on a source: the source's main clip or one of its one-shots. Its volume, pitch and
/// mute are read from the source at every mix, so changes take effect at once. Runs on real time.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        IsOneShot = isOneShot;
        VolumeScale = volumeScale;
    }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>True for a one-shot, which never loops and leaves the source's main clip alone.</summary>
    public bool IsOneShot { get; }

    /// <summary>The one-shot's own volume factor (1 for the main clip).</summary>
    public float VolumeScale { get; }

    /// <summary>Playback position in frames of the clip.</summary>
    public double Position { get; internal set; }

    public bool IsFinished { get; internal set; }

    /// <summary>
    /// True from a stop until the mixer has brought the voice down to silence: a voice cut off mid-wave
    /// clicks, so a device that is listening hears it fade out over a few milliseconds instead.
    /// </summary>
    internal bool FadingOut { get; set; }

    /// <summary>The gain the mixer last applied, which glides toward <see cref="Gain"/> rather than jumping; NaN before the first mix.</summary>
    internal float AppliedGain { get; set; } = float.NaN;

    /// <summary>The main clip loops when its source says so, read live.</summary>
    public bool Loops => !IsOneShot && Source.Loop;

    /// <summary>The gain the mixer applies: the source's volume (0 while muted) times the one-shot factor.</summary>
    public float Gain => Source.Mute ? 0f : Source.Volume * VolumeScale;

    public float Pitch => Source.Pitch;

    /// <summary>Stops the voice now; the mixer, if one listens, still fades it out.</summary>
    internal void Stop()
    {
        if (IsFinished)
        {
            return;
        }

        // In this order, so a mix on the device's thread never sees it stopped without its fade.
        FadingOut = true;
        IsFinished = true;
    }

    /// <summary>Moves the position by <paramref name="frames"/> clip frames, wrapping or finishing at the end.</summary>
    internal void Advance(double frames)
    {
        if (IsFinished)
        {
            return;
        }

        var count = Clip.FrameCount;
        Position += frames;
        if (Position < count)
        {
            return;
        }

        if (Loops && count > 0)
        {
            Position %= count;
        }
        else
        {
            Position = count;
            IsFinished = true;
        }
    }
}
