using Laneshift.Engine.Core;

namespace Laneshift.Desktop.Host;

/// <summary>Runs the game without a window: fixed 60 Hz frames, nothing drawn.</summary>
public sealed class HeadlessHost(World world, CommandLine options) : HostLoop(world, options)
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Frames a headless run lasts when no --frames is given (one minute of game).</summary>
    public const int DefaultFrames = 3600;

    protected override bool Unattended => true;

    protected override int? FrameLimit => Options.Frames ?? DefaultFrames;

    protected override float NextDelta() => FrameDelta;

    protected override void Ended(bool limitReached)
    {
        Log.Info($"Headless run ended after {World.Time.FrameCount} frames in scene '{World.Scenes.ActiveSceneName}'.");
        if (Options.Screenshot is not null)
        {
            Log.Warning("--screenshot has no picture to save in a headless run.");
        }
    }
}
