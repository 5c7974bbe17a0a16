using System.Diagnostics;
using Laneshift.Desktop.Audio;
using Laneshift.Desktop.Drawing;
using Laneshift.Engine.Core;
using Raylib_cs;

namespace Laneshift.Desktop.Host;

/// <summary>Runs the game in a resizable desktop window through Raylib.</summary>
public sealed class WindowHost(World world, CommandLine options, InputScript? script = null) : HostLoop(world, options, script)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly InputBridge input = new();
    private SoundOutput? sound;
    private FramePresenter? presenter;
    private FrameTimingReport? timing;
    private Stopwatch? clock;

    protected override bool StopRequested => Raylib.WindowShouldClose();

    protected override int? Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Options.WindowSize?.Width ?? DefaultWidth, Options.WindowSize?.Height ?? DefaultHeight, "Laneshift");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL context).");
            return GameProgram.ExitNoDisplay;
        }

        // Escape belongs to the game (it pauses); only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (Options.Scripted)
        {
            // A scripted run should not wait for the display's refresh.
            Raylib.SetTargetFPS(0);
        }

        try
        {
            sound = SoundOutput.Open(World, Options.NoAudio);
            timing = Options.ReportFps ? new FrameTimingReport() : null;
            presenter = new FramePresenter();
        }
        catch
        {
            Close();
            throw;
        }

        clock = Stopwatch.StartNew();
        return null;
    }

    protected override void Close()
    {
        presenter?.Dispose();
        presenter = null;
        Raylib.CloseWindow();
        sound?.Dispose();
        sound = null;
    }

    // Scripted runs step a fixed 60 Hz so a screenshot shows the same moment on any machine.
    protected override float NextDelta() => Options.Scripted ? HeadlessHost.FrameDelta : Raylib.GetFrameTime();

    protected override void BeforeFrame()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleFullscreen();
        }

        input.Feed(World, Script);
    }

    protected override void AfterFrame(bool last)
    {
        var presenter = this.presenter!;
        timing?.Drawing();
        Raylib.BeginDrawing();
        presenter.Draw(World);
        if (Script is { Screenshots.Count: > 0 })
        {
            Rlgl.DrawRenderBatchActive();
            foreach (var shot in Script.Screenshots)
            {
                SaveScreenshot(shot);
            }
        }

        if (last && Options.Screenshot is { } file)
        {
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(file);
        }

        timing?.Presenting();
        Raylib.EndDrawing();
        timing?.FrameShown(presenter.DrawnRenderers, presenter.DrawnVertices);
        if (last)
        {
            var frames = FramesRun;
            var seconds = clock!.Elapsed.TotalSeconds;
            Log.Info(string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"Window run ended after {frames} frames at {frames / Math.Max(seconds, 1e-6):0.0} frames per second ({presenter.DrawnRenderers} renderers, {presenter.DrawnVertices} vertices in the last frame)."));
        }
    }

    protected override void Ended(bool limitReached) => timing?.Print();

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
