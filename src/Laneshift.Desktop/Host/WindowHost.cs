using System.Diagnostics;
using Laneshift.Desktop.Audio;
using Laneshift.Desktop.Drawing;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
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

    /// <summary>The frame rate the window asks for when the display's refresh is unknown.</summary>
    public const int UnknownRefreshFrameRate = 144;

    protected override bool StopRequested => Raylib.WindowShouldClose();

    protected override int? Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Options.WindowSize?.Width ?? DefaultWidth, Options.WindowSize?.Height ?? DefaultHeight, "Laneshift");
        if (!Raylib.IsWindowReady())
        {
            GameProgram.Tell(Console.Error, "The window could not be opened (no usable OpenGL context).");
            return GameProgram.ExitNoDisplay;
        }

        // Escape belongs to the game (it pauses); only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFrameRate(Options.Scripted, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));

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

    /// <summary>
    /// The frame rate the window holds itself to: none in a scripted run (the benchmark wants it flat out),
    /// else the display's refresh, or <see cref="UnknownRefreshFrameRate"/>. Vertical sync alone would do,
    /// but a virtual display or a driver that ignores it leaves an idle menu spinning several cores.
    /// </summary>
    internal static int TargetFrameRate(bool scripted, int refreshRate) =>
        scripted ? 0 : refreshRate > 0 ? refreshRate : UnknownRefreshFrameRate;

    // Scripted runs step a fixed 60 Hz so a screenshot shows the same moment on any machine.
    protected override float NextDelta() => Options.Scripted ? HeadlessHost.FrameDelta : Raylib.GetFrameTime();

    protected override void BeforeFrame()
    {
        // A test input script stands in for the keyboard, F11 included.
        bool toggle = Script is null ? (bool)Raylib.IsKeyPressed(KeyboardKey.F11) : Script.PressedKeys.Contains(Key.F11);
        if (toggle)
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

    // Raylib's own capture reads its screen size, which stays the windowed one while fullscreen.
    private static unsafe Image CaptureWindow()
    {
        var width = WindowSize.Width;
        var height = WindowSize.Height;
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    private static void SaveScreenshot(string file)
    {
        var path = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return;
        }

        var image = CaptureWindow();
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
