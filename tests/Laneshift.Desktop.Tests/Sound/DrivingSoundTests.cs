using Laneshift.Desktop.Tests.Window;

namespace Laneshift.Desktop.Tests.Sound;

/// <summary>
/// Listens to a drive on the open road (no traffic, so nothing ends it early), the music muted so the car
/// is heard alone: two seconds at the base speed, the accelerator held to top speed, a pause and its end,
/// then the horn. The script's frames come at 60 a second at best, later on a busy machine, so the tests
/// find the moments in the sound itself: the pause is where the engine falls silent, its end where the
/// engine is back.
/// </summary>
[Collection(SoundCollection.Name)]
public class DrivingSoundTests(SoundStudio studio)
{
    /// <summary>The hum's note at pitch 1; the hatchback's engine runs from pitch 0.8 at its base speed to 2 at its top speed.</summary>
    private const double HumHz = 60;

    private const string Drive = """
        # two seconds at the base speed, then the accelerator held: top speed (27) after about 3.2 s
        120 keydown W
        # Escape presses the pause button, and again to play on
        420 key Escape
        510 key Escape
        # the horn, half a second after the pause has ended
        540 key H
        """;

    [SkippableFact]
    public void The_engine_hum_rises_in_pitch_from_the_base_speed_to_the_top_speed()
    {
        var run = Run();
        var spawned = run.At("Player registered");
        var pause = Pause(run, spawned);

        // A 1.95 Hz wide bin, refined: 3 Hz at the idle note and 6 at the top one are half a semitone.
        var idle = run.Sound.DominantFrequency(spawned + 0.2, 1.0, 30, 300);
        Assert.InRange(idle, (0.8 * HumHz) - 3, (0.8 * HumHz) + 3);
        var top = run.Sound.DominantFrequency(pause - 1.2, 1.0, 30, 300);
        Assert.InRange(top, (2 * HumHz) - 6, (2 * HumHz) + 6);
    }

    [SkippableFact]
    public void The_pause_silences_the_engine_and_its_end_brings_it_back()
    {
        var run = Run();
        var spawned = run.At("Player registered");
        var pause = Pause(run, spawned);

        var paused = run.Sound.Measure(pause + 0.1, 0.8);
        Assert.True(paused.Rms < 0.002, $"the engine is heard in the pause: {paused}");
        var back = Resume(run, pause);
        var hum = run.Sound.Measure(back + 0.05, 0.3);
        Assert.True(hum.Rms > 0.02, $"the engine is too quiet after the pause: {hum}");

        // The accelerator is still held, so the engine comes back at its top-speed note.
        var note = run.Sound.DominantFrequency(back + 0.02, 0.6, 30, 300);
        Assert.InRange(note, (2 * HumHz) - 6, (2 * HumHz) + 6);

        // It stops and sets in again without a click: no step stands out from the hum's own.
        var (stopAt, stop) = run.Sound.WorstStep(pause - 0.3, pause + 0.2);
        Assert.True(stop.StepRatio < 10, $"the engine clicks as it stops, at {stopAt:0.00} s: {stop}");
        var (startAt, start) = run.Sound.WorstStep(back - 0.1, back + 0.2);
        Assert.True(start.StepRatio < 10, $"the engine clicks as it sets in again, at {startAt:0.00} s: {start}");
    }

    [SkippableFact]
    public void The_horn_sounds_at_the_press_of_its_button()
    {
        var run = Run();
        var back = Resume(run, Pause(run, run.At("Player registered")));
        var engine = run.Sound.Measure(back + 0.05, 0.3);

        // Pressed 30 frames after the pause ends: half a second, up to a second on a busy machine. A horn
        // that waited for the traffic's lane change would come two seconds later still.
        var horn = run.Sound.FirstPeakAbove(1.6 * engine.Peak, back + 0.2, back + 4);
        Assert.True(horn is not null, $"no horn over the engine ({engine})");
        Assert.InRange(horn!.Value - back, 0.3, 1.3);

        // Its two notes, a major third apart: 415 and 523 Hz.
        var note = run.Sound.DominantFrequency(horn.Value, 0.6, 300, 700);
        Assert.True(Math.Abs(note - 415.3) < 8 || Math.Abs(note - 523.3) < 8, $"the horn's note is {note:0.0} Hz");
    }

    [SkippableFact]
    public void Nothing_clips_and_the_engine_loops_without_a_click()
    {
        var run = Run();
        var pause = Pause(run, run.At("Player registered"));

        var whole = run.Sound.Measure(0, run.Sound.Length);
        Assert.True(whole.Peak < 0.99, $"the sound reached full scale: {whole}");

        // At top speed the engine's one-second loop lasts half a second, so these two seconds hold three
        // seams or more. In the hum a step between samples stays within a few times its typical step; a
        // click would stand out by tens of times, at every seam. One such step is let pass: a shared
        // machine's load can still make the device miss a few milliseconds once.
        var clicks = run.Sound.CountSteps(10, pause - 2.2, pause - 0.3);
        var (at, worst) = run.Sound.WorstStep(pause - 2.2, pause - 0.3);
        Assert.True(clicks <= 1, $"{clicks} clicks in the hum, the worst at {at:0.00} s: {worst}");
    }

    /// <summary>Where the engine falls silent: the pause.</summary>
    private static double Pause(GameRecording run, double spawned)
    {
        var pause = run.Sound.FirstQuietWindow(0.002, spawned + 4, run.Sound.Length);
        Assert.True(pause is not null, "the engine never fell silent for the pause; the run:\n" + run.Log);
        return pause!.Value;
    }

    /// <summary>Where the engine is back after the pause.</summary>
    private static double Resume(GameRecording run, double pause)
    {
        var back = run.Sound.FirstPeakAbove(0.05, pause + 0.2, run.Sound.Length);
        Assert.True(back is not null, "the engine never came back after the pause");
        return back!.Value;
    }

    private GameRecording Run()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        return studio.Record("drive", new Scenario(630, "--scene", "OpenRoad", "--car", "0") { Script = Drive, MusicMuted = true });
    }
}
