using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Audio;

/// <summary>
/// The world's playing voices (<c>world.Audio</c>). A host with a sound device pulls them through
/// <see cref="Mix"/>, which may run on the device's own thread; without one (tests, --no-audio, no device)
/// they play silently on real time, so clips still end and playing flags still fall when they would be
/// heard to.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    /// <summary>
    /// How long a change of a voice's gain (volume, mute, a stop) takes in the mix: a gain that jumps
    /// mid-wave clicks; over a few milliseconds it is heard as the change it is.
    /// </summary>
    public const float GainGlideSeconds = 0.005f;

    /// <summary>Name of the temporary objects <see cref="PlayClipAtPoint"/> leaves.</summary>
    public const string PointSourceName = "One shot audio";

    private readonly List<AudioVoice> voices = new();

    // The device pulls the mix on its own thread, so it keeps playing while a frame takes long (a scene
    // load); the voice list is only ever touched under this lock. A voice's settings are single values
    // read live, which need none.
    private readonly Lock voicesLock = new();
    private readonly List<AudioSource> pointSources = new();
    private float masterVolume = 1f;

    /// <summary>Voices in the order they started, finished ones dropped after each frame and mix (for a world without a device: a device mixes them on its own thread).</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>
    /// Set by a host whose device pulls samples through <see cref="Mix"/>; the device's pull then moves the
    /// voices on instead of the frame clock.
    /// </summary>
    public bool HasOutput { get; set; }

    /// <summary>Overall loudness in [0, 1] applied by <see cref="Mix"/>.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once from a temporary source left at <paramref name="position"/>, which
    /// removes itself when the clip ends. Heard without distance fall-off.
    /// </summary>
    public AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            Log.Warning("PlayClipAtPoint was given no clip.");
            return null;
        }

        var obj = World.CreateObject(PointSourceName);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        pointSources.Add(source);
        return source;
    }

    /// <summary>
    /// Mixes every voice into <paramref name="stereo"/> (interleaved left/right, overwritten) at
    /// <paramref name="sampleRate"/>, resampling each clip by its rate and pitch, and moves the voices on.
    /// Safe to call from the sound device's thread while the game runs its frames.
    /// </summary>
    public void Mix(Span<float> stereo, int sampleRate)
    {
        stereo.Clear();
        if (sampleRate <= 0)
        {
            return;
        }

        lock (voicesLock)
        {
            MixLocked(stereo, sampleRate);
        }
    }

    private void MixLocked(Span<float> stereo, int sampleRate)
    {
        var frames = stereo.Length / 2;
        var glideStep = 1f / Math.Max(1f, GainGlideSeconds * sampleRate);
        for (var v = 0; v < voices.Count; v++)
        {
            var voice = voices[v];
            if (!voice.Source.IsAlive())
            {
                voice.Stop();
            }

            if (!voice.IsFinished || voice.FadingOut)
            {
                MixVoice(voice, stereo, frames, sampleRate, glideStep);
            }
        }

        for (var i = 0; i < frames * 2; i++)
        {
            stereo[i] = Limit(stereo[i] * masterVolume);
        }

        RemoveFinished();
    }

    /// <summary>Voices playing on <paramref name="source"/>.</summary>
    public int CountVoices(AudioSource source)
    {
        lock (voicesLock)
        {
            var count = 0;
            foreach (var voice in voices)
            {
                if (!voice.IsFinished && voice.Source == source)
                {
                    count++;
                }
            }

            return count;
        }
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale)
    {
        var voice = new AudioVoice(source, clip, isOneShot, volumeScale);
        lock (voicesLock)
        {
            voices.Add(voice);
        }

        return voice;
    }

    internal void StopAll(AudioSource source)
    {
        lock (voicesLock)
        {
            foreach (var voice in voices)
            {
                if (voice.Source == source)
                {
                    voice.Stop();
                }
            }
        }
    }

    protected internal override void OnAfterUpdate(float deltaTime)
    {
        lock (voicesLock)
        {
            AdvanceSilently();
            RemoveFinished();
        }

        for (var i = pointSources.Count - 1; i >= 0; i--)
        {
            var source = pointSources[i];
            if (!source.IsAlive())
            {
                pointSources.RemoveAt(i);
            }
            else if (!source.IsPlaying)
            {
                pointSources.RemoveAt(i);
                World.Destroy(source.Object);
            }
        }
    }

    private void AdvanceSilently()
    {
        if (!HasOutput)
        {
            // Real time, not the scaled frame step: slow motion and pause leave sound alone.
            var seconds = World.Time.RealDeltaTime;
            foreach (var voice in voices)
            {
                if (!voice.Source.IsAlive())
                {
                    voice.Stop();
                }
                else if (!voice.IsFinished && voice.Pitch > 0f)
                {
                    voice.Advance(seconds * voice.Clip.SampleRate * voice.Pitch);
                }
            }
        }
    }

    private static void MixVoice(AudioVoice voice, Span<float> stereo, int frames, int sampleRate, float glideStep)
    {
        var clip = voice.Clip;
        var data = clip.SampleArray;
        var count = clip.FrameCount;

        // A one-shot sets in at its gain, as it was made to start; a loop may start anywhere in its wave
        // (its seam's neighbours are not silent), so it glides in from silence. Later changes glide too.
        var target = voice.FadingOut ? 0f : voice.Gain;
        var gain = float.IsNaN(voice.AppliedGain) ? (voice.Loops ? 0f : target) : voice.AppliedGain;
        var step = voice.Pitch * clip.SampleRate / (double)sampleRate;
        if (count == 0 || step <= 0.0 || (voice.FadingOut && gain <= 0f))
        {
            voice.FadingOut = false;
            return;
        }

        var stereoClip = clip.Channels == 2;
        var loops = voice.Loops;
        var position = voice.Position;
        for (var i = 0; i < frames; i++)
        {
            if (position >= count)
            {
                if (!loops)
                {
                    break;
                }

                position %= count;
            }

            // Linear interpolation between neighbouring frames; a loop's last frame leads into its first.
            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index + 1 < count ? index + 1 : loops ? 0 : index;
            float left, right;
            if (stereoClip)
            {
                left = data[index * 2] + ((data[next * 2] - data[index * 2]) * fraction);
                right = data[(index * 2) + 1] + ((data[(next * 2) + 1] - data[(index * 2) + 1]) * fraction);
            }
            else
            {
                left = data[index] + ((data[next] - data[index]) * fraction);
                right = left;
            }

            if (gain != target)
            {
                gain = target > gain ? MathF.Min(target, gain + glideStep) : MathF.Max(target, gain - glideStep);
            }

            stereo[i * 2] += left * gain;
            stereo[(i * 2) + 1] += right * gain;
            position += step;
        }

        voice.AppliedGain = gain;
        if (voice.FadingOut)
        {
            // A stopped voice plays on only as far as its fade.
            voice.Position = loops ? position % count : Math.Min(position, count);
            voice.FadingOut = gain > 0f && (voice.Loops || position < count);
            return;
        }

        voice.Position = 0;
        voice.Advance(position);
    }

    /// <summary>Leaves quiet samples alone and bends loud sums smoothly under 1 instead of clipping them.</summary>
    private static float Limit(float x)
    {
        const float knee = 0.8f;
        var magnitude = MathF.Abs(x);
        if (magnitude <= knee)
        {
            return x;
        }

        var bent = knee + ((1f - knee) * MathF.Tanh((magnitude - knee) / (1f - knee)));
        return MathF.CopySign(bent, x);
    }

    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (voice.FadingOut && !HasOutput)
            {
                // Nobody listens, so there is no fade to play.
                voice.FadingOut = false;
            }

            if (!voice.IsFinished || voice.FadingOut)
            {
                voices[kept++] = voices[i];
            }
        }

        if (kept < voices.Count)
        {
            voices.RemoveRange(kept, voices.Count - kept);
        }
    }
}
