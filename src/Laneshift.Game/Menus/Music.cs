using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Menus;

/// <summary>
/// The background music, kept across scene loads so it plays on from the menu to the road and back.
/// The first player to wake restores the stored volume and mute choice, shows them on its slider and
/// toggle before listening to them, and stores each later change; a later copy removes itself untouched.
/// </summary>
public sealed class Music : Component
{
    public const string VOLUME_KEY = "MusicVolume";
    public const string MUTE_KEY = "MusicMuted";

    /// <summary>The kept player; set by the first copy when it wakes and never cleared.</summary>
    public static Music? instance;

    public AudioSource? musicSource;
    public float defaultVolume = 0.7f;
    public Slider? volumeSlider;
    public Toggle? muteToggle;

    protected override void OnWake()
    {
        if (instance.IsAlive() && instance != this)
        {
            World.Destroy(Object);
            return;
        }

        instance = this;
        World.KeepAcrossLoads(Object);

        var preferences = World.Preferences;
        var volume = preferences.GetFloat(VOLUME_KEY, defaultVolume);
        var muted = preferences.GetInt(MUTE_KEY, 0) == 1;
        if (musicSource.IsAlive())
        {
            musicSource!.Volume = volume;
            musicSource.Mute = muted;
        }

        // The controls show the stored choice before they are listened to, so restoring writes nothing.
        if (volumeSlider.IsAlive())
        {
            volumeSlider!.Value = volume;
            volumeSlider.OnValueChanged.AddListener(SetVolume);
        }

        if (muteToggle.IsAlive())
        {
            muteToggle!.IsOn = muted;
            muteToggle.OnValueChanged.AddListener(SetMute);
        }
    }

    public void SetVolume(float volume)
    {
        if (musicSource.IsAlive())
        {
            musicSource!.Volume = volume;
        }

        World.Preferences.SetFloat(VOLUME_KEY, volume);
    }

    public void SetMute(bool muted)
    {
        if (musicSource.IsAlive())
        {
            musicSource!.Mute = muted;
        }

        World.Preferences.SetInt(MUTE_KEY, muted ? 1 : 0);
    }

    /// <summary>Plays <paramref name="clip"/> from its start, unless it is the clip already in the source.</summary>
    public void ChangeMusic(AudioClip clip)
    {
        if (!musicSource.IsAlive() || musicSource!.Clip == clip)
        {
            return;
        }

        musicSource.Stop();
        musicSource.Clip = clip;
        musicSource.Play();
    }
}
