using Laneshift.Engine.Core;

namespace Laneshift.Desktop.Host;

/// <summary>Runs the game without a window: fixed 60 Hz frames, nothing drawn.</summary>
public sealed class HeadlessHost(World world, CommandLine options, InputScript? script = null) : HostLoop(world, options, script)
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Frames a headless run lasts when no --frames is given (one minute of game).</summary>
    public const int DefaultFrames = 3600;

    // An ad card has no place without a window, so nobody can close one by hand either.
    protected override bool Unattended => !Options.AdsStayOpen;

    protected override int? FrameLimit => Options.Frames ?? ScriptFrames ?? DefaultFrames;

    protected override float NextDelta() => FrameDelta;

    protected override void BeforeFrame()
    {
        if (Script is not null)
        {
            InputBridge.FeedScript(World, Script);
        }
    }

    protected override void Ended(bool limitReached)
    {
        Log.Info($"Headless run ended after {World.Time.FrameCount} frames in scene '{World.Scenes.ActiveSceneName}'.");
        if (Options.Screenshot is not null)
        {
            Log.Warning("--screenshot has no picture to save in a headless run.");
        }
    }
}
