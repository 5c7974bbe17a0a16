/*
 * Checks how the Music component ties an audio source, a volume slider and a mute toggle to stored
 * preferences, and how one player outlives scene loads. Scenes optionally writes a preferences
 * file, and must do so before the world starts because the values are read at start. The tests
 * reach the surviving player through the static Music.instance, so they depend on a scene having
 * been started first.
 */
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Menus;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Menus;

[Collection(SceneCollection.Name)]
public sealed class MusicTests
{
    /// <summary>
    /// Both clips hold the same silent samples, so only their identity tells them apart; the tests
    /// therefore compare them with Assert.Same.
    /// </summary>
    private static readonly AudioClip Tune = new("Tune", new float[44100], 44100);
    private static readonly AudioClip Other = new("Other", new float[44100], 44100);

    /// <summary>A scene holding a music player with a slider and a toggle; both scenes "A" and "B" are this one.</summary>
    private static void MusicScene(World world)
    {
        var player = world.CreateUiObject("Music");
        var source = player.AddComponent<AudioSource>();
        source.Clip = Tune;
        source.Loop = true;
        source.PlayOnStart = true;
        var slider = world.CreateUiObject("Slider", player.Transform).AddComponent<Slider>();
        var toggle = world.CreateUiObject("Toggle", player.Transform).AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(false);
        var music = player.AddComponent<Music>();
        // The references are assigned after the component is added, so Music can use them only
        // from a later point of its start-up.
        music.musicSource = source;
        music.volumeSlider = slider;
        music.muteToggle = toggle;
    }

    /// <summary>
    /// The callback receives the path of the preferences file and runs before any scene starts.
    /// Without a callback no file exists, which is the first-start case.
    /// </summary>
    private static SceneFixture Scenes(Action<string>? preferences = null)
    {
        var scene = new SceneFixture();
        preferences?.Invoke(scene.DataPath("preferences.json"));
        scene.AddScene("A", MusicScene).AddScene("B", MusicScene);
        return scene;
    }

    [Fact]
    public void A_first_start_plays_at_the_default_volume_unmuted_and_writes_nothing()
    {
        using var scene = Scenes();
        var world = scene.Start();
        // A full second gives any delayed save time to happen, so the missing file below really
        // means that nothing was written.
        world.RunFor(1f);

        var music = Music.instance!;
        Assert.Equal(0.7f, music.musicSource!.Volume);
        Assert.False(music.musicSource.Mute);
        Assert.Equal(0.7f, music.volumeSlider!.Value);
        Assert.False(music.muteToggle!.IsOn);
        Assert.True(music.musicSource.IsPlaying);
        Assert.False(world.Preferences.HasUnsavedChanges);
        Assert.False(File.Exists(scene.DataPath("preferences.json")));
    }

    /// <summary>
    /// The value 2 separates a test for exactly one from a test for non-zero. The volume stays 0.25
    /// in all three cases, so muting does not work by lowering it.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void The_stored_mute_value_one_alone_means_muted(int stored, bool muted)
    {
        // The doubled dollar sign leaves single braces as plain JSON; only the double braces
        // around stored are filled in.
        using var scene = Scenes(path => File.WriteAllText(path, $$"""{ "Ints": { "MusicMuted": {{stored}} }, "Floats": { "MusicVolume": 0.25 } }"""));
        scene.Start();

        var music = Music.instance!;
        Assert.Equal(muted, music.musicSource!.Mute);
        Assert.Equal(muted, music.muteToggle!.IsOn);
        Assert.Equal(0.25f, music.musicSource.Volume);
        Assert.Equal(0.25f, music.volumeSlider!.Value);
        Assert.False(scene.World.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void Moving_the_controls_sets_the_source_and_the_choice_survives_a_restart()
    {
        using (var scene = Scenes())
        {
            var world = scene.Start();
            var music = Music.instance!;
            music.volumeSlider!.Value = 0.3f;
            music.muteToggle!.IsOn = true;
            Assert.Equal(0.3f, music.musicSource!.Volume);
            Assert.True(music.musicSource.Mute);
            // The changes need some running time to reach the disk before a second Preferences
            // object reads the same file.
            world.RunFor(0.5f);

            var again = new Engine.Storage.Preferences(scene.DataPath("preferences.json"));
            // The fallback of 0.7 differs from the 0.3 that was set, so a value that was never
            // saved would fail here.
            Assert.Equal(0.3f, again.GetFloat(Music.VOLUME_KEY, 0.7f));
            Assert.Equal(1, again.GetInt(Music.MUTE_KEY));
        }
    }

    [Fact]
    public void The_music_plays_on_across_loads_and_the_second_copy_sets_and_connects_nothing()
    {
        using var scene = Scenes(path => File.WriteAllText(path, """{ "Floats": { "MusicVolume": 0.4 } }"""));
        Slider? copySlider = null;
        Toggle? copyToggle = null;
        scene.AddScene("C", world =>
        {
            MusicScene(world);
            var copy = FindNewest(world);
            copySlider = copy.volumeSlider;
            copyToggle = copy.muteToggle;
            // The value 0.9 differs from the stored 0.4, so a copy that initialised its own slider
            // would overwrite it and be noticed. Setting it without notification keeps this
            // preparation from acting as a user's change.
            copySlider!.SetValueWithoutNotify(0.9f);
        });
        var world = scene.Start();
        world.RunFor(0.5f);
        var kept = Music.instance!;
        var voice = kept.musicSource!;

        world.Scenes.Load("C");
        world.RunFrame(1f / 60f);

        Assert.Same(kept, Music.instance);
        // After the load the kept player is the only one left; the copy built by scene C is
        // already gone.
        Assert.Equal(1, scene.CountObjects("Music"));
        Assert.True(voice.IsPlaying);
        Assert.Same(Tune, voice.Clip);
        Assert.Equal(0.9f, copySlider!.Value);
        Assert.False(copyToggle!.IsOn);

        // Moving the copy's controls must reach neither the playing source nor the preferences,
        // which shows that no handlers were attached to them.
        copySlider.Value = 0.1f;
        copyToggle.IsOn = true;
        Assert.Equal(0.4f, voice.Volume);
        Assert.False(voice.Mute);
        Assert.False(world.Preferences.HasUnsavedChanges);
    }

    /// <summary>
    /// Returns the last Music in the world's object order, which relies on the kept player being
    /// listed before the copy. It is called while scene C is being built, when both exist. With no
    /// Music present it returns null despite the return type.
    /// </summary>
    private static Music FindNewest(World world)
    {
        Music? newest = null;
        foreach (var obj in world.Objects)
        {
            if (obj.GetComponent<Music>() is { } music)
            {
                newest = music;
            }
        }

        return newest!;
    }

    [Fact]
    public void Change_music_keeps_the_same_clip_playing_and_restarts_with_another_even_while_muted()
    {
        using var scene = Scenes();
        var world = scene.Start();
        world.RunFor(0.5f);
        var music = Music.instance!;
        // Muting first shows that a change of clip starts playback without lifting the mute.
        music.SetMute(true);

        music.ChangeMusic(Tune);
        Assert.True(music.musicSource!.IsPlaying);
        Assert.Same(Tune, music.musicSource.Clip);

        music.ChangeMusic(Other);
        Assert.Same(Other, music.musicSource.Clip);
        Assert.True(music.musicSource.IsPlaying);
        Assert.True(music.musicSource.Mute);
    }
}
