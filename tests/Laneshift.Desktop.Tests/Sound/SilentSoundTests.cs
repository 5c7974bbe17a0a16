using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Sound;

/// <summary>
/// Where there is nothing to play into, or the player asked for quiet, the game plays on silently and
/// says so in one line, without the sound library's own complaints.
/// </summary>
[Collection(SoundCollection.Name)]
public class SilentSoundTests(SoundStudio studio)
{
    public static TheoryData<string> NoServer => new() { "none", "gone" };

    [SkippableTheory]
    [MemberData(nameof(NoServer))]
    public void Without_a_sound_server_the_game_plays_silently_with_one_warning(string server)
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);

        // A sound card is a device of its own, which the game rightly plays into.
        Skip.If(Directory.Exists("/dev/snd"), "this machine has a sound card, so the game has a device without any server");
        using var temp = new TempFolder();
        var runtime = temp.File("run");
        Directory.CreateDirectory(runtime);

        // "gone": a server was named but nobody answers there any more (it stopped, or never started).
        var environment = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = server == "gone" ? "unix:" + Path.Combine(runtime, "pulse", "native") : null,
            ["XDG_RUNTIME_DIR"] = runtime,
        };

        var result = GameProcess.Run(TimeSpan.FromMinutes(2), environment, "--frames", "30", "--data-dir", temp.File("data"), "--seed", "1");

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var warnings = SoundWarnings(result);
        Assert.True(warnings.Length == 1, "warnings:\n" + string.Join('\n', warnings) + "\n" + result.Error);
        Assert.Equal("[Warning] No sound device is available; the game plays silently.", warnings[0]);
        Assert.DoesNotContain("ALSA", result.Output + result.Error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void With_no_audio_the_game_says_so_once_and_stays_silent_though_a_server_is_there()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);

        var run = studio.Record("no-audio", new Scenario(120, "--scene", "Highway", "--car", "0", "--no-audio"));

        var lines = (run.Result.Output + run.Result.Error).Split('\n');
        Assert.Single(lines, static l => l.Contains("Sound is off (--no-audio).", StringComparison.Ordinal));
        Assert.Contains("[Information] Sound is off (--no-audio).", lines);
        Assert.Empty(SoundWarnings(run.Result));
        var whole = run.Sound.Measure(0, run.Sound.Length);
        Assert.True(whole.Peak == 0, $"the game was heard: {whole}");
    }

    /// <summary>The warnings about sound, the game's own and the sound library's (other warnings are other tests' business).</summary>
    private static string[] SoundWarnings(GameProcess.Result result) =>
        (result.Output + result.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(static l => l.Contains("warning", StringComparison.OrdinalIgnoreCase) &&
                               (l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("audio", StringComparison.OrdinalIgnoreCase)))
            .ToArray();
}
