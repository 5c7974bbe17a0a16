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
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Laneshift");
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
        try
        {
            var frame = 0;
            while (!Raylib.WindowShouldClose() && !world.QuitRequested)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    Raylib.ToggleFullscreen();
                }

                // Scripted runs step a fixed 60 Hz so a screenshot shows the same moment on any machine.
                var delta = options.Frames is null ? Raylib.GetFrameTime() : 1f / 60f;
                world.RunFrame(delta);
                sound.Feed();
                if (frame == 0 && options.Scene is { } scene)
                {
                    world.Scenes.Load(scene);
                }

                frame++;
                var last = options.Frames is { } limit && frame >= limit;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(135, 190, 235, 255));
                Raylib.DrawText($"Laneshift - {world.Scenes.ActiveSceneName}", 40, 40, 40, Color.White);
                AdCardOverlay.Frame(world);
                if (last && options.Screenshot is { } file)
                {
                    Rlgl.DrawRenderBatchActive();
                    SaveScreenshot(file);
                }

                Raylib.EndDrawing();
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return GameProgram.ExitOk;
    }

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
