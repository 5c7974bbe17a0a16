/*
 * Tests how an audio source starts, ends and silences its main clip and its one-shots. Setup gives
 * a world with a single source, and the voices listed by world.Audio show what is sounding. No
 * output device is attached here, so running frames is enough to carry voices to their end. Only
 * the mute test calls Mix itself, to read the samples.
 */
using System.Numerics;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Tests.Core;

namespace Laneshift.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Runs configure while the world is being set up, straight after the source is added, so that
    /// settings such as PlayOnStart are in place before the first frame. The source is assigned by
    /// the time Create returns.
    /// </summary>
    private static (World World, AudioSource Source) Setup(Action<AudioSource>? configure = null)
    {
        AudioSource? source = null;
        var world = TestWorlds.Create(w =>
        {
            source = w.CreateObject("speaker").AddComponent<AudioSource>();
            configure?.Invoke(source);
        });
        return (world, source!);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_whatever_the_time_scale()
    {
        var (world, source) = Setup();
        source.Clip = Clips.Constant(1f);
        world.RunFrame(0.01f);
        world.Time.TimeScale = 0f;
        source.Play();

        // The clip lasts 1 s: it still plays at 0.9 s and is over at 1.1 s, though game time
        // stands still throughout.
        world.RunFor(0.9f);
        Assert.True(source.IsPlaying);
        world.RunFor(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void A_looping_source_that_plays_on_start_keeps_playing()
    {
        var (world, source) = Setup(s =>
        {
            s.Clip = Clips.Constant(0.25f);
            s.Loop = true;
            s.PlayOnStart = true;
        });

        // Two seconds are eight passes of the quarter-second clip, and they leave one voice, not
        // one for each pass.
        world.RunFor(2f);

        Assert.True(source.IsPlaying);
        Assert.Single(world.Audio.Voices);
    }

    [Fact]
    public void Pitch_speeds_a_clip_up()
    {
        var (world, source) = Setup();
        source.Clip = Clips.Constant(1f);
        source.Pitch = 2f;
        world.RunFrame(0.01f);
        source.Play();

        // At pitch 2 the one-second clip takes 0.5 s, so it is over by 0.55 s.
        world.RunFor(0.55f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_play_alongside_the_main_clip_and_stop_ends_them_all()
    {
        var (world, source) = Setup();
        var chime = Clips.Constant(0.5f, name: "chime");
        source.Clip = Clips.Constant(2f);
        world.RunFrame(0.01f);
        source.Play();
        source.PlayOneShot(chime);
        source.PlayOneShot(chime, 0.5f);

        // The main clip and two overlapping shots of the same chime make three voices. After 0.6 s
        // the half-second chimes are done and the two-second clip remains.
        Assert.Equal(3, world.Audio.CountVoices(source));
        world.RunFor(0.6f);
        Assert.Equal(1, world.Audio.CountVoices(source));

        // A new shot is started so that Stop has both kinds of voice to end.
        source.PlayOneShot(chime);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.CountVoices(source));
    }

    [Fact]
    public void Giving_a_playing_source_another_clip_stops_it_until_played_again()
    {
        var (world, source) = Setup();
        source.Clip = Clips.Constant(2f, name: "first");
        world.RunFrame(0.01f);
        source.Play();
        source.PlayOneShot(Clips.Constant(1f, name: "shot"));

        // Changing the clip ends the main voice but leaves the one-shot, hence the count of 1.
        // IsPlaying speaks of the main clip alone and is false while the shot still sounds.
        source.Clip = Clips.Constant(2f, name: "second");
        Assert.False(source.IsPlaying);
        Assert.Equal(1, world.Audio.CountVoices(source));

        source.Play();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Switching_off_or_destroying_a_source_silences_it()
    {
        var (world, source) = Setup();
        source.Clip = Clips.Constant(5f);
        source.Loop = true;
        world.RunFrame(0.01f);
        source.Play();

        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);

        // Switching back on is followed by a new Play, so that the destroy has a looping voice to
        // silence.
        source.Object.SetActive(true);
        source.Play();
        world.Destroy(source.Object);
        world.RunFrames(2, 0.01f);
        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void A_switched_off_source_or_a_missing_clip_warns_instead_of_playing()
    {
        var (world, source) = Setup();
        world.RunFrame(0.01f);
        source.Clip = Clips.Constant(1f);
        source.Enabled = false;
        // Capturing starts after the frame, so the two lines counted below come from the two
        // refused calls, one each.
        using var log = Log.Capture();

        source.Play();
        source.Enabled = true;
        source.PlayOneShot(null);

        Assert.Empty(world.Audio.Voices);
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void A_clip_played_at_a_point_leaves_a_temporary_source_that_goes_when_it_ends()
    {
        var (world, _) = Setup();
        world.RunFrame(0.01f);
        var crash = Clips.Constant(0.5f, name: "crash");

        var point = world.Audio.PlayClipAtPoint(crash, new Vector3(1f, 2f, 3f), 0.8f);

        Assert.NotNull(point);
        Assert.Equal(new Vector3(1f, 2f, 3f), point.Transform.Position);
        Assert.Equal(0.8f, point.Volume);
        Assert.True(point.IsPlaying);
        // The clip lasts 0.5 s; at 0.6 s the temporary source itself is gone, so a caller must not
        // hold on to it.
        world.RunFor(0.6f);
        Assert.False(point.IsAlive());
    }

    [Fact]
    public void Mute_silences_the_mix_but_keeps_the_volume()
    {
        var (world, source) = Setup();
        source.Clip = Clips.Constant(1f, 0.5f);
        source.Volume = 0.6f;
        world.RunFrame(0.01f);
        source.Play();
        var buffer = new float[64];

        source.Mute = true;
        world.Audio.Mix(buffer, Clips.Rate);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        // Unmuted, the level glides up to the volume within a few milliseconds rather than jumping there.
        source.Mute = false;
        // Samples are interleaved in stereo, so this is 100 frames, or 12.5 ms at 8000 Hz. The
        // loop below steps through the left channel and lets the level stay equal but never fall.
        var glide = new float[2 * 100];
        world.Audio.Mix(glide, Clips.Rate);
        var glideFrames = (int)MathF.Ceiling(AudioSystem.GainGlideSeconds * Clips.Rate);
        Assert.InRange(glide[0], 0f, 0.05f);
        for (var i = 1; i < 100; i++)
        {
            Assert.True(glide[i * 2] >= glide[(i - 1) * 2]);
        }

        // Past the glide the level is the clip's 0.5 times the volume 0.6, which is 0.3.
        Assert.All(glide[(2 * glideFrames)..], s => Assert.Equal(0.3f, s, 5));
        Assert.Equal(0.6f, source.Volume);
    }
}
