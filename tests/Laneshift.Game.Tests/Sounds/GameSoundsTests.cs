/*
 * Checks the samples of the game's sounds for loudness, clicks and clean looping, and checks that
 * each clip is made once and shared. The theories take their names from OneShots and Loops, and
 * ByName turns each name into its GameSounds clip. One-shots must begin and end near zero, while
 * loops are judged by the seam between their last and first samples.
 */
using Laneshift.Content.Sounds;
using Laneshift.Engine.Audio;

namespace Laneshift.Game.Tests.Sounds;

public class GameSoundsTests
{
    /// <summary>
    /// A name added here also needs an arm in ByName.
    /// </summary>
    public static TheoryData<string> OneShots => new() { "Horn", "Crash", "Purchase", "ContainerOpen", "Reward" };

    public static TheoryData<string> Loops => new() { "EngineLoop", "Music" };

    [Theory]
    [MemberData(nameof(OneShots))]
    [MemberData(nameof(Loops))]
    public void Every_sound_is_audible_and_never_clips(string name)
    {
        var clip = ByName(name);

        // Catches a name without its own arm: ByName would hand back Music, whose name differs.
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.3f, 20f);
        var peak = 0f;
        foreach (var sample in clip.Samples)
        {
            Assert.True(float.IsFinite(sample));
            // Takes the absolute value so that negative swings count towards the peak too.
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        Assert.InRange(peak, 0.3f, 0.9f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_in_silence_so_they_never_click(string name)
    {
        var samples = ByName(name).Samples;

        Assert.Equal(0f, samples[0]);
        // Compared to three decimals, so an ending of 0.0004 passes and 0.002 fails.
        Assert.Equal(0f, samples[^1], 3);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_their_end_to_their_start_without_a_jump(string name)
    {
        var samples = ByName(name).Samples;

        // The seam is no bigger a step than the loop's ordinary steps between samples.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }

        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep);
    }

    [Fact]
    public void The_engine_loop_holds_whole_cycles_of_its_note()
    {
        var clip = GameSounds.EngineLoop;

        // As many frames as the sample rate makes the loop exactly one second long.
        Assert.Equal(clip.SampleRate, clip.FrameCount);
        // No remainder means a cycle fills a whole number of samples; at a rate of 44100, a
        // fundamental of 100 would take 441.
        Assert.Equal(0, clip.SampleRate % GameSounds.EngineFundamental);
    }

    [Fact]
    public void The_engine_loop_sets_in_from_silence_so_starting_the_engine_never_clicks()
    {
        // The car starts its engine at the loop's first sample, every run and after every pause; a first
        // step of a thousandth of full scale is well under the hum's own steps (a few thousandths).
        Assert.InRange(MathF.Abs(GameSounds.EngineLoop.Samples[0]), 0f, 0.001f);
    }

    [Fact]
    public async Task Sounds_made_in_the_background_are_the_ones_later_handed_out()
    {
        var preparing = GameSounds.PrepareInBackground();
        // Read before the await, so the request may overlap the background work and must still
        // yield the same instance afterwards.
        var music = GameSounds.Music;

        await preparing;
        Assert.Same(music, GameSounds.Music);
        Assert.Same(GameSounds.Horn, GameSounds.Horn);
    }

    /// <summary>
    /// Unlisted names fall through to Music instead of throwing.
    /// </summary>
    private static AudioClip ByName(string name) => name switch
    {
        "EngineLoop" => GameSounds.EngineLoop,
        "Horn" => GameSounds.Horn,
        "Crash" => GameSounds.Crash,
        "Purchase" => GameSounds.Purchase,
        "ContainerOpen" => GameSounds.ContainerOpen,
        "Reward" => GameSounds.Reward,
        _ => GameSounds.Music,
    };
}
