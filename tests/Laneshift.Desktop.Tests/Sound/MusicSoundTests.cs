using System.Text.Json;
using Laneshift.Content.Sounds;
using Laneshift.Desktop.Tests.Window;
using Laneshift.Engine.Storage;

namespace Laneshift.Desktop.Tests.Sound;

/// <summary>
/// Listens to the music through a player's visit: the menu at the stored volume (0.4), the sound window's
/// slider turned down, mute on and off again, then PLAY, DRIVE on the Highway, and back to the menu from
/// the pause panel. The music starts from its first sample with the menu, so every moment of the
/// recording has its place in the clip, which gives the level each stretch must have.
/// </summary>
[Collection(SoundCollection.Name)]
public class MusicSoundTests(SoundStudio studio)
{
    internal const string Walk = """
        # The menu at the stored volume for three seconds, then the sound window.
        190 click 90 660            # Sound
        # The slider from 0.4 down to about 0.2 (its track runs from x 440 at 0 to 840 at 1).
        240 down 600 350
        242 move 560 350
        244 move 520 350
        246 up 520 350
        # Mute, and a second later the music back on.
        360 click 507 419
        420 click 507 419
        450 click 640 488           # Done
        480 click 640 641           # PLAY
        520 click 640 532           # DRIVE on the Highway panel
        # Four seconds on the road, then pause and back to the menu.
        760 key Escape
        790 click 640 501           # Menu on the pause panel
        """;

    private const float StoredVolume = 0.4f;

    /// <summary>
    /// What the sound device does to our mix before the server hears it: Raylib plays a stream panned to
    /// the centre at 0.6875 of its level on each side (its pan law, 0.5·p·(3 − p²) at p = 0.5).
    /// </summary>
    private const double DeviceGain = 0.6875;

    /// <summary>
    /// Levels are measured over stretches of a second or two, against the same stretch of the clip. The
    /// music's start is found to within 20 ms, which moves the stretch's RMS by a per cent or so; 10 per
    /// cent leaves room for that and nothing else: a wrong volume is off by tens of per cent.
    /// </summary>
    private const double LevelTolerance = 0.1;

    [SkippableFact]
    public void The_menu_plays_the_music_at_the_stored_volume()
    {
        var run = Visit();
        var start = MusicStart(run);

        var level = Level(run, start, start + 0.5, 2.0);
        Assert.InRange(level, StoredVolume * DeviceGain * (1 - LevelTolerance), StoredVolume * DeviceGain * (1 + LevelTolerance));
    }

    [SkippableFact]
    public void The_volume_slider_sets_the_music_level_and_mute_silences_it()
    {
        var run = Visit();
        var start = MusicStart(run);
        var muted = run.Sound.FirstQuietWindow(0.0005, start + 3, run.Sound.Length);
        Assert.True(muted is not null, "the music never fell silent for the mute");

        // The slider was dragged to about a fifth: the level follows the stored value, whatever it came to.
        var slider = StoredPreference(run, "MusicVolume");
        Assert.InRange(slider, 0.1, 0.3);
        var before = Level(run, start, start + 0.5, 2.0);
        var after = Level(run, start, muted!.Value - 1.5, 1.3);
        var expected = slider / StoredVolume;
        Assert.InRange(after / before, expected * (1 - LevelTolerance), expected * (1 + LevelTolerance));

        var silence = run.Sound.Measure(muted.Value + 0.05, 0.5);
        Assert.True(silence.Peak < 0.001, $"the muted music is heard: {silence}");
        Assert.Equal(0, StoredPreference(run, "MusicMuted"));
    }

    [SkippableFact]
    public void The_music_plays_on_without_a_gap_or_a_restart_from_the_menu_to_the_road_and_back()
    {
        var run = Visit();
        var start = MusicStart(run);
        var muted = run.Sound.FirstQuietWindow(0.0005, start + 3, run.Sound.Length)!.Value;
        var unmuted = run.Sound.FirstPeakAbove(0.005, muted + 0.1, run.Sound.Length)!.Value;
        var registered = run.Log.When("Player registered");
        var road = run.Sound.At(registered);
        var menu = run.Sound.At(run.Log.When("Ads Initialised", registered));
        var end = run.At("Window run ended");
        Assert.True(unmuted < road && road < menu && menu < end - 1.5, $"music back {unmuted:0.00} s, road {road:0.00} s, menu {menu:0.00} s, end {end:0.00} s");

        // No 20 ms of silence from the music's return to the end, across both loads: a load that held the
        // sound up would leave a silence of tens of milliseconds (the first road takes over 100 ms to load).
        var (at, quietest) = run.Sound.QuietestWindow(unmuted + 0.1, end - 0.3);
        Assert.True(quietest.Rms > 0.001, $"the music stopped at {at:0.00} s: {quietest}");

        // Back in the menu the music is where an unbroken playback has it, not at its start again.
        var from = Math.Max(menu + 0.3, end - 2.0);
        var heard = run.Sound.Samples(from, end - 0.3 - from);
        var (lag, match) = BestMatch(heard, from - start);
        Assert.True(match > 0.9, $"back in the menu the music is not where it was heading (best match {match:0.00} at {lag * 1000:0} ms)");
    }

    [SkippableFact]
    public void The_music_loops_without_a_click_and_never_clips()
    {
        var run = Visit();
        var start = MusicStart(run);
        var seam = start + GameSounds.Music.Length;
        Assert.True(seam + 0.6 < run.At("Window run ended"), "the run ended before the music's loop came round");

        // The seam's steps from sample to sample are no bigger than the music's own around it.
        var atSeam = run.Sound.Measure(seam - 0.02, 0.04);
        var around = Math.Max(run.Sound.Measure(seam - 0.5, 0.45).MaxDelta, run.Sound.Measure(seam + 0.05, 0.45).MaxDelta);
        Assert.True(atSeam.MaxDelta <= 1.5 * around, $"a click at the seam ({seam:0.00} s): {atSeam}, the music around it steps {around:0.0000} at most");

        var whole = run.Sound.Measure(0, run.Sound.Length);
        Assert.True(whole.Peak < 0.99, $"the sound reached full scale: {whole}");
    }

    /// <summary>The music's level over a stretch, as a share of the clip's own level over the same stretch of it.</summary>
    private static double Level(GameRecording run, double start, double from, double length)
    {
        var heard = run.Sound.Measure(from, length).Rms;
        return heard / ClipRms(from - start, length);
    }

    private static double ClipRms(double from, double length)
    {
        var clip = GameSounds.Music.Samples;
        var first = (int)(from * GameSounds.Music.SampleRate);
        var count = (int)(length * GameSounds.Music.SampleRate);
        var sum = 0.0;
        for (var i = 0; i < count; i++)
        {
            var sample = clip[(first + i) % clip.Length];
            sum += sample * sample;
        }

        return Math.Sqrt(sum / count);
    }

    /// <summary>
    /// How well <paramref name="heard"/> matches the clip from <paramref name="position"/> seconds on (the
    /// clip looping), as a normalised correlation at the best lag within a quarter of a second: 1 is the
    /// same wave. The lag takes in the start's 20 ms and the few milliseconds a busy machine's device may
    /// miss now and then, which hold the music back by as much; a restart would be seconds off.
    /// </summary>
    private static (double Lag, double Match) BestMatch(float[] heard, double position)
    {
        var clip = GameSounds.Music.Samples;
        var rate = GameSounds.Music.SampleRate;
        var best = (Lag: 0.0, Match: double.MinValue);
        var reach = (int)(0.25 * rate);

        // Every other lag and sample: the music's fastest notes span tens of samples.
        for (var lag = -reach; lag <= reach; lag += 2)
        {
            var first = (int)(position * rate) + lag;
            double dot = 0, heardPower = 0, clipPower = 0;
            for (var i = 0; i < heard.Length; i += 2)
            {
                var expected = clip[(((first + i) % clip.Length) + clip.Length) % clip.Length];
                dot += heard[i] * expected;
                heardPower += heard[i] * heard[i];
                clipPower += expected * expected;
            }

            var match = dot / Math.Sqrt((heardPower * clipPower) + 1e-12);
            if (match > best.Match)
            {
                best = (lag / (double)rate, match);
            }
        }

        return best;
    }

    /// <summary>Where the music sets in: the menu's first frame.</summary>
    private static double MusicStart(GameRecording run)
    {
        var start = run.Sound.FirstPeakAbove(0.001, 0, run.Sound.Length, 0.002);
        Assert.True(start is not null, "no music at all; the run:\n" + run.Printed);
        return start!.Value;
    }

    private static double StoredPreference(GameRecording run, string key)
    {
        using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(run.Log.Path)!, Preferences.FileName)));
        foreach (var group in stored.RootElement.EnumerateObject())
        {
            if (group.Value.TryGetProperty(key, out var value))
            {
                return value.GetDouble();
            }
        }

        throw new Xunit.Sdk.XunitException($"No {key} was stored.");
    }

    private GameRecording Visit()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        return studio.Record("music", new Scenario(1080) { Script = Walk, MusicVolume = StoredVolume });
    }
}
