using System.Globalization;
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Sound;

/// <summary>What a recorded run plays: its length, its options, the player's input script and the stored music settings.</summary>
internal sealed record Scenario(int Frames, params string[] Arguments)
{
    /// <summary>The input script's text (--script), or null for a run nobody plays.</summary>
    public string? Script { get; init; }

    /// <summary>The stored music volume, or null for none stored (the default).</summary>
    public float? MusicVolume { get; init; }

    /// <summary>The stored mute choice: a run that listens to the car keeps the music out of the way.</summary>
    public bool MusicMuted { get; init; }
}

/// <summary>One run of the game in a window, paced in real time, playing into the test's sound server while it records.</summary>
internal sealed class GameRecording
{
    private GameRecording(GameProcess.Result result, Recording sound, GameLog log)
    {
        Result = result;
        Sound = sound;
        Log = log;
    }

    public GameProcess.Result Result { get; }

    public Recording Sound { get; }

    public GameLog Log { get; }

    /// <summary>What the game printed, for failure messages.</summary>
    public string Printed => Result.Output + Result.Error;

    /// <summary>Records <paramref name="scenario"/> (at 60 frames a second of real time), its data in <paramref name="temp"/>.</summary>
    public static GameRecording Run(SoundServer server, TempFolder temp, Scenario scenario)
    {
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        WritePreferences(data, scenario);
        List<string> arguments =
        [
            "--frames", scenario.Frames.ToString(CultureInfo.InvariantCulture), "--real-time", "--data-dir", data, "--seed", "5",
        ];
        if (scenario.Script is { } script)
        {
            var file = temp.File("input.txt");
            File.WriteAllText(file, script);
            arguments.AddRange(["--script", file]);
        }

        arguments.AddRange(scenario.Arguments);
        using var recorder = server.Record(temp.File("sound.wav"));
        var result = GameProcess.Run(TimeSpan.FromMinutes(2), server.GameEnvironment, [.. arguments]);
        var sound = recorder.Stop();
        var run = new GameRecording(result, sound, new GameLog(data));
        Assert.True(result.ExitCode == 0, run.Printed);
        return run;
    }

    /// <summary>Where the first log line holding <paramref name="text"/> falls in the recording, in seconds.</summary>
    public double At(string text) => Sound.At(Log.When(text));

    private static void WritePreferences(string data, Scenario scenario)
    {
        var ints = scenario.MusicMuted ? "\"MusicMuted\": 1" : string.Empty;
        var floats = scenario.MusicVolume is { } volume
            ? string.Create(CultureInfo.InvariantCulture, $"\"MusicVolume\": {volume}")
            : string.Empty;
        File.WriteAllText(Path.Combine(data, "preferences.json"), $"{{ \"Ints\": {{ {ints} }}, \"Floats\": {{ {floats} }} }}");
    }
}
