using System.Diagnostics;
using System.Numerics;
using Laneshift.Desktop.Audio;
using Laneshift.Desktop.Drawing;
using Laneshift.Engine.Core;
using Raylib_cs;

namespace Laneshift.Desktop.Host;

/// <summary>Runs the game in a resizable desktop window through Raylib.</summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Run(World world, CommandLine options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowSize?.Width ?? DefaultWidth, options.WindowSize?.Height ?? DefaultHeight, "Laneshift");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL context).");
            return GameProgram.ExitNoDisplay;
        }

        // Escape belongs to the game (it pauses); only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Frames is not null)
        {
            // A scripted run should not wait for the display's refresh.
            Raylib.SetTargetFPS(0);

            // Nobody clicks in a scripted run, so a shown ad closes by itself instead of holding the game clock.
            world.Ads.AutoCloseAfter = 2f;
        }

        using var sound = SoundOutput.Open(world, options.NoAudio);
        SceneRenderer? renderer = null;
        var timing = options.ReportFps ? new FrameTimingReport() : null;
        var pacer = options.Frames is not null && options.RealTime ? new FramePacer() : null;
        try
        {
            renderer = new SceneRenderer();
            var frame = 0;
            var clock = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && !world.QuitRequested)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    Raylib.ToggleFullscreen();
                }

                // Scripted runs step a fixed 60 Hz so a screenshot shows the same moment on any machine,
                // unless they keep to the wall clock for the sake of their sound.
                var delta = pacer?.NextDelta() ?? (options.Frames is null ? Raylib.GetFrameTime() : 1f / 60f);
                InputBridge.Feed(world);
                world.RunFrame(delta);
                if (frame == 0 && options.Scene is { } scene)
                {
                    world.Scenes.Load(scene);
                }

                frame++;
                var last = options.Frames is { } limit && frame >= limit;

                timing?.Drawing();
                Raylib.BeginDrawing();
                renderer.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                DrawUiOverlay(world);
                AdCardOverlay.Frame(world);
                if (last && options.Screenshot is { } file)
                {
                    Rlgl.DrawRenderBatchActive();
                    SaveScreenshot(file);
                }

                timing?.Presenting();
                Raylib.EndDrawing();
                timing?.FrameShown(renderer.DrawnRenderers, renderer.DrawnVertices);
                if (last)
                {
                    var seconds = clock.Elapsed.TotalSeconds;
                    Log.Info(string.Create(
                        System.Globalization.CultureInfo.InvariantCulture,
                        $"Window run ended after {frame} frames at {frame / Math.Max(seconds, 1e-6):0.0} frames per second ({renderer.DrawnRenderers} renderers, {renderer.DrawnVertices} vertices in the last frame)."));
                    break;
                }
            }
        }
        finally
        {
            renderer?.Dispose();
            UiOverlay.Unload();
            Raylib.CloseWindow();
        }

        timing?.Print();

        return GameProgram.ExitOk;
    }

    /// <summary>
    /// The UI is drawn here, over the 3D scene, in screen space (depth test off, alpha blending on); the UI's
    /// drawing code is called from this one place.
    /// </summary>
    private static void DrawUiOverlay(World world) => UiOverlay.Draw(world);

    private static void SaveScreenshot(string file)
    {
        var path = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                Log.Error($"The screenshot could not be written to {path}.");
            }
            else
            {
                Log.Info($"Screenshot saved to {path}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
