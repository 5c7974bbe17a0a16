using Laneshift.Engine.Core;

namespace Laneshift.Engine.Audio;

/// <summary>
/// Plays clips from its object: a main clip (<see cref="Play"/>, <see cref="Stop"/>, looping) and any number
/// of concurrent one-shots. Audio runs on real time: the time scale neither slows nor stops it. Switching
/// the source or its object off, or destroying it, stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private AudioVoice? main;
    private AudioClip? clip;

    /// <summary>Highest pitch factor accepted.</summary>
    public const float MaxPitch = 4f;

    /// <summary>The main clip; giving the source another one stops the main clip it plays (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value != clip)
            {
                StopMain();
                clip = value;
            }
        }
    }

    /// <summary>The main clip starts over at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Loudness in [0, 1]; kept while muted.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Playback speed factor in [0, 4], raising the tone with it; 1 is the clip as made.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : pitch;
    }

    /// <summary>Silences the source while remembering <see cref="Volume"/>.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the main clip when the source starts (the scene's first frame, for a scene object).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>True while the main clip plays (one-shots not counted).</summary>
    public bool IsPlaying => main is { IsFinished: false };

    private bool CanPlay => !IsDestroyed && Enabled && Object.ActiveInHierarchy && !Object.IsDestroyed;

    /// <summary>Plays <see cref="Clip"/> from its beginning, replacing the main clip if it plays; one-shots go on.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        if (!CanPlay)
        {
            Log.Warning($"The audio source on '{Name}' is switched off and cannot play.");
            return;
        }

        StopMain();
        main = World.Audio.Start(this, Clip, isOneShot: false, 1f);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        if (World.GetSystem<AudioSystem>() is { } audio)
        {
            audio.StopAll(this);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once alongside whatever the source plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"PlayOneShot on '{Name}' was given no clip.");
            return;
        }

        if (!CanPlay)
        {
            Log.Warning($"The audio source on '{Name}' is switched off and cannot play.");
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        World.Audio.Start(this, clip, isOneShot: true, scale);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void StopMain()
    {
        if (main is not null)
        {
            main.Stop();
            main = null;
        }
    }
}
