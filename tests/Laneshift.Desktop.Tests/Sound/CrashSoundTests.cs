using Laneshift.Desktop.Tests.Window;

namespace Laneshift.Desktop.Tests.Sound;

/// <summary>
/// Listens to a run that ends in a crash: the car of the crash scene runs into a parked car within two
/// seconds, the music muted so the car is heard alone. The hum of the engine is heard from the start, the
/// crash sound at the crash, and nothing of the engine after it. Times in the recording come from the
/// game's own log lines.
/// </summary>
[Collection(SoundCollection.Name)]
public class CrashSoundTests(SoundStudio studio)
{
    /// <summary>The hatchback's engine at its base speed: the hum's 60 Hz note at the lowest pitch, 0.8.</summary>
    private const double IdleHumHz = 48;

    /// <summary>
    /// From the crash to the game over's "Showing interstitial" line: three seconds of slow motion on the
    /// real clock, then the rest of the two game seconds (2 − 0.9) at full speed.
    /// </summary>
    private const double CrashToGameOverSeconds = 4.1;

    // Half a second takes in the frame the crash falls in, the sound's way through the device and the
    // server (tens of milliseconds) and a busy machine's late frames.
    private const double Margin = 0.5;

    [SkippableFact]
    public void The_engine_hums_from_the_moment_the_car_is_there()
    {
        var run = Crash();
        var spawned = run.At("Player registered");

        // The hum sets in with the car: nothing before it, its steady loudness right after it.
        var before = run.Sound.Measure(spawned - 0.6, 0.4);
        Assert.True(before.Rms < 0.001, $"sound before the car was there: {before}");
        var onset = run.Sound.FirstPeakAbove(0.05, spawned - 0.2, spawned + 1);
        Assert.True(onset is not null, "no engine within a second of the car's spawn");
        Assert.InRange(onset!.Value, spawned - 0.2, spawned + 0.3);

        var hum = run.Sound.Measure(onset.Value + 0.1, 0.8);
        Assert.True(hum.Rms > 0.02, $"the hum is too quiet: {hum}");

        // A 1.95 Hz wide bin, refined: 3 Hz either way is well inside the next semitone (2.8 Hz at 48 Hz).
        var note = run.Sound.DominantFrequency(onset.Value + 0.1, 0.8, 30, 300);
        Assert.InRange(note, IdleHumHz - 3, IdleHumHz + 3);
    }

    [SkippableFact]
    public void The_crash_sounds_at_the_crash_and_the_engine_falls_silent()
    {
        var run = Crash();
        var spawned = run.At("Player registered");
        var gameOver = run.At("Showing interstitial in");
        var hum = run.Sound.Measure(spawned + 0.3, 0.5);

        // The crash is several times louder than the hum.
        var onset = run.Sound.FirstPeakAbove(3 * hum.Peak, spawned + 0.3, gameOver);
        Assert.True(onset is not null, $"no crash sound (hum {hum}); the run:\n{run.Log}");
        var bang = run.Sound.Measure(onset!.Value, 0.3);
        Assert.True(bang.Rms > 2 * hum.Rms, $"the crash is no louder than the engine: {bang} against {hum}");

        // It comes at the crash: the game over follows it by the crash's own delay. A machine too busy for
        // ten frames a second stretches the game's clock, which only ever lengthens that wait.
        Assert.InRange(gameOver - onset.Value, CrashToGameOverSeconds - Margin, CrashToGameOverSeconds + 3);

        // The engine hums without a break until the crash...
        var (quietAt, quietest) = run.Sound.QuietestWindow(spawned + 0.3, onset.Value - 0.05);
        Assert.True(quietest.Rms > hum.Rms / 3, $"the engine fell quiet at {quietAt:0.00} s before the crash at {onset:0.00} s: {quietest}");

        // ...which stops it for good: once the crash sound has died away (1.4 s), all is quiet.
        var after = run.Sound.Measure(onset.Value + 1.6, 1.0);
        Assert.True(after.Rms < 0.002, $"sound after the crash: {after}");
    }

    [SkippableFact]
    public void Nothing_clips_in_a_run_with_a_crash()
    {
        var run = Crash();

        var whole = run.Sound.Measure(0, run.Sound.Length);
        Assert.True(whole.Peak < 0.99, $"the sound reached full scale: {whole}");
    }

    private GameRecording Crash()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        return studio.Record("crash", new Scenario(480, "--scene", "CrashTest", "--car", "0") { MusicMuted = true });
    }
}
