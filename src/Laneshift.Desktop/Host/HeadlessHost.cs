using Laneshift.Engine.Core;

namespace Laneshift.Desktop.Host;

/// <summary>Runs the game without a window: fixed 60 Hz frames, nothing drawn.</summary>
public static class HeadlessHost
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Frames a headless run lasts when no --frames is given (one minute of game).</summary>
    public const int DefaultFrames = 3600;

    public static int Run(World world, CommandLine options, InputScript? script = null)
    {
        var frames = options.Frames ?? (script is not null ? script.LastFrame + 1 : DefaultFrames);

        // Nobody can press an ad's close button here (an ad card has no place without a window); without
        // this a shown ad would hold the game clock for good.
        if (!options.AdsStayOpen)
        {
            world.Ads.AutoCloseAfter = 2f;
        }

        for (var frame = 0; frame < frames && !world.QuitRequested; frame++)
        {
            if (script is not null)
            {
                script.Advance(frame);
                InputBridge.FeedHeadless(world, script);
            }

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
