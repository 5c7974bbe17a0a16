using Raylib_cs;

namespace Laneshift.Desktop.Host;

/// <summary>
/// The size in pixels of what the window draws into, the one size the 3D view, the canvas, the pointer and
/// screenshots all use. Raylib's screen size keeps the windowed size while the window is fullscreen; the
/// drawing surface's size is the true one in both modes and after every resize.
/// </summary>
internal static class WindowSize
{
    public static int Width => Math.Max(1, Raylib.GetRenderWidth());

    public static int Height => Math.Max(1, Raylib.GetRenderHeight());
}
