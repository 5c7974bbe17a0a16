using System.Globalization;
using Laneshift.Desktop.Tests.Window;

namespace Laneshift.Desktop.Tests.Sound;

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

    /// <summary>
    /// Records <paramref name="frames"/> frames of the game (at 60 a second of real time) with
    /// <paramref name="arguments"/>, its data in <paramref name="temp"/>.
    /// </summary>
    public static GameRecording Run(SoundServer server, TempFolder temp, int frames, params string[] arguments)
    {
        string[] all =
        [
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--real-time", "--data-dir", temp.Path, "--seed", "5", .. arguments,
        ];
        using var recorder = server.Record(temp.File("sound.wav"));
        var result = GameProcess.Run(TimeSpan.FromMinutes(2), server.GameEnvironment, all);
        var sound = recorder.Stop();
        var run = new GameRecording(result, sound, new GameLog(temp.Path));
        Assert.True(result.ExitCode == 0, run.Printed);
        return run;
    }

    /// <summary>Where the first log line holding <paramref name="text"/> falls in the recording, in seconds.</summary>
    public double At(string text) => Sound.At(Log.When(text));
}
