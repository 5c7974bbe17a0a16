using Laneshift.Engine.Core;

namespace Laneshift.Desktop.Host;

/// <summary>Runs the game without a window: fixed 60 Hz frames, nothing drawn.</summary>
public static class HeadlessHost
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Frames a headless run lasts when no --frames is given (one minute of game).</summary>
    public const int DefaultFrames = 3600;

    public static int Run(World world, CommandLine options)
    {
        var frames = options.Frames ?? DefaultFrames;

        // Nobody can press an ad's close button here; without this a shown ad would hold the game clock for good.
        world.Ads.AutoCloseAfter = 2f;
        for (var frame = 0; frame < frames && !world.QuitRequested; frame++)
        {
            world.RunFrame(FrameDelta);
            if (frame == 0 && options.Scene is { } scene)
            {
                world.Scenes.Load(scene);
            }
        }

        Log.Info($"Headless run ended after {world.Time.FrameCount} frames in scene '{world.Scenes.ActiveSceneName}'.");
        if (options.Screenshot is not null)
        {
            Log.Warning("--screenshot has no picture to save in a headless run.");
        }

        return GameProgram.ExitOk;
    }
}
