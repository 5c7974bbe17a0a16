/*
 * Tests the samples and voice positions that Mix produces: resampling, limiting, looping and the
 * short glides at start and stop. Tests set up sources in a small world, play clips of known
 * content from Clips and inspect the stereo buffer, in which index 2 * n is the left sample of
 * frame n. Where HasOutput is set, frames no longer move the voices, so a position depends on the
 * Mix calls alone.
 */
using Laneshift.Engine.Audio;
using Laneshift.Engine.Tests.Core;

namespace Laneshift.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The last number is the pitch times the clip rate of 8000 over the output rate: 1 * 8000 /
    /// 16000 gives 0.5 clip frames per output frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 16000, 0.5)]
    [InlineData(2f, 8000, 2.0)]
    [InlineData(0.8f, 8000, 0.8)]
    public void The_mix_resamples_each_clip_by_its_rate_and_pitch(float pitch, int outputRate, double clipFramesPerOutputFrame)
    {
        AudioSource? source = null;
        var world = TestWorlds.Create(w => source = w.CreateObject("speaker").AddComponent<AudioSource>());
        world.Audio.HasOutput = true;
        world.RunFrame(0.01f);
        source!.Clip = Clips.Ramp(4000);
        source.Pitch = pitch;
        source.Play();
        var buffer = new float[200];

        world.Audio.Mix(buffer, outputRate);

        var voice = Assert.Single(world.Audio.Voices);
        // The buffer of 200 floats holds 100 stereo frames, so the voice has moved by 50, 200 or
        // 80 clip frames in the three cases.
        Assert.Equal(100 * clipFramesPerOutputFrame, voice.Position, 6);
        // A mono clip gives the same sample left and right.
        Assert.Equal(buffer[0], buffer[1]);
        // Index 20 is the left sample of frame 10. The ramp holds i / 4000, so at two clip frames
        // per output frame it reads 20 / 4000 = 0.005.
        Assert.Equal((float)(10 * clipFramesPerOutputFrame / 4000), buffer[20], 5);
    }

    [Fact]
    public void With_a_device_attached_only_the_mix_moves_the_voices_on()
    {
        AudioSource? source = null;
        var world = TestWorlds.Create(w => source = w.CreateObject("speaker").AddComponent<AudioSource>());
        world.Audio.HasOutput = true;
        world.RunFrame(0.01f);
        source!.Clip = Clips.Constant(0.1f);
        source.Play();

        // A full second of frames does not end a clip of 0.1 s while a device is attached. The
        // clip has 800 frames, so the mix of 900 below runs past its end.
        world.RunFor(1f);
        Assert.True(source.IsPlaying);

        world.Audio.Mix(new float[2 * 900], Clips.Rate);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loud_sums_are_bent_under_full_scale_and_quiet_ones_pass_unchanged()
    {
        AudioSource? source = null;
        var world = TestWorlds.Create(w => source = w.CreateObject("speaker").AddComponent<AudioSource>());
        world.RunFrame(0.01f);
        var loud = Clips.Constant(1f, 0.9f);
        // Two voices at 0.9 add up to 1.8, which the mix must bring down to between 0.9 and 1.
        // One-shots are used because they start at full level, without a glide.
        source!.PlayOneShot(loud);
        source.PlayOneShot(loud);
        var buffer = new float[8];

        world.Audio.Mix(buffer, Clips.Rate);

        Assert.All(buffer, s => Assert.InRange(s, 0.9f, 1f));
    }

    [Fact]
    public void A_looping_clip_wraps_in_the_mix()
    {
        AudioSource? source = null;
        var world = TestWorlds.Create(w => source = w.CreateObject("speaker").AddComponent<AudioSource>());
        world.RunFrame(0.01f);
        source!.Clip = Clips.Ramp(10);
        source.Loop = true;
        source.Play();
        // The first 100 frames let the starting glide pass and are ten whole turns of the
        // ten-frame ramp, so the next mix begins at clip frame 0 again.
        world.Audio.Mix(new float[2 * 100], Clips.Rate);
        var buffer = new float[2 * 25];

        world.Audio.Mix(buffer, Clips.Rate);

        // Output frame 15 falls on clip frame 5, which holds 5 / 10 = 0.5. After 25 frames the
        // voice stands at 25 - 20 = 5.
        Assert.Equal(0.5f, buffer[2 * 15], 5);
        Assert.True(source.IsPlaying);
        Assert.Equal(5.0, world.Audio.Voices[0].Position, 6);
    }

    [Fact]
    public void A_loop_glides_in_from_silence_and_a_one_shot_starts_as_it_was_made()
    {
        AudioSource? loop = null;
        AudioSource? shot = null;
        var world = TestWorlds.Create(w =>
        {
            loop = w.CreateObject("engine").AddComponent<AudioSource>();
            shot = w.CreateObject("horn").AddComponent<AudioSource>();
        });
        world.Audio.HasOutput = true;
        world.RunFrame(0.01f);
        loop!.Clip = Clips.Constant(1f, 0.5f);
        loop.Loop = true;
        loop.Play();
        var glideFrames = (int)MathF.Ceiling(AudioSystem.GainGlideSeconds * Clips.Rate);
        var buffer = new float[2 * 100];

        world.Audio.Mix(buffer, Clips.Rate);
        Assert.InRange(buffer[0], 0f, 0.05f);
        Assert.Equal(0.5f, buffer[2 * glideFrames], 5);

        // The mix after Stop uses up the loop's fade, so the shot is heard alone in the next one.
        // Its very first sample already has the full 0.5.
        loop.Stop();
        world.Audio.Mix(buffer, Clips.Rate);
        shot!.PlayOneShot(Clips.Constant(1f, 0.5f));
        world.Audio.Mix(buffer, Clips.Rate);
        Assert.Equal(0.5f, buffer[0], 5);
    }

    [Fact]
    public void A_stopped_voice_fades_out_over_a_few_milliseconds_where_a_device_listens()
    {
        AudioSource? source = null;
        var world = TestWorlds.Create(w => source = w.CreateObject("speaker").AddComponent<AudioSource>());
        world.Audio.HasOutput = true;
        world.RunFrame(0.01f);
        source!.Clip = Clips.Constant(1f, 0.5f);
        source.Loop = true;
        source.Play();
        // Brings the loop through its starting glide to the full 0.5, so that the fade after Stop
        // begins from a known level.
        world.Audio.Mix(new float[2 * 100], Clips.Rate);

        source.Stop();
        // The source counts as stopped at once, although its voice is still heard fading in the
        // next mix.
        Assert.False(source.IsPlaying);
        var buffer = new float[2 * 100];
        world.Audio.Mix(buffer, Clips.Rate);

        // From the level it had down to silence within the glide, never cut off at once.
        var glideFrames = (int)MathF.Ceiling(AudioSystem.GainGlideSeconds * Clips.Rate);
        Assert.InRange(buffer[0], 0.4f, 0.5f);
        Assert.InRange(buffer[2 * (glideFrames / 2)], 0.1f, 0.4f);
        Assert.All(buffer[(2 * glideFrames)..], s => Assert.Equal(0f, s));
        Assert.Empty(world.Audio.Voices);
    }
}
