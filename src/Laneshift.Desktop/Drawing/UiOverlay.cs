using Laneshift.Engine.Core;
using Raylib_cs;

namespace Laneshift.Desktop.Drawing;

/// <summary>The window's one UI drawer, made with the window's GL context on first use and freed before it closes.</summary>
internal static class UiOverlay
{
    private static UiRenderer? renderer;

    /// <summary>Draws the world's canvases over what is on screen; call once a frame after the 3D pass.</summary>
    public static void Draw(World world)
    {
        renderer ??= new UiRenderer();
        renderer.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Frees the fonts and sprite textures (before the window closes).</summary>
    public static void Unload()
    {
        renderer?.Dispose();
        renderer = null;
    }
}
