using Laneshift.Desktop.Drawing.Ads;
using Laneshift.Desktop.Drawing.Scene;
using Laneshift.Desktop.Drawing.Ui;
using Laneshift.Desktop.Host;
using Laneshift.Engine.Core;
using Raylib_cs;

namespace Laneshift.Desktop.Drawing;

/// <summary>
/// Draws a frame in the window: the 3D scene, the UI over it in screen space, and the ads over everything.
/// Made once the window's GL context exists and disposed before the window closes, so the GPU resources
/// of its renderers live exactly as long as the window.
/// </summary>
internal sealed class FramePresenter : IDisposable
{
    private readonly UiRenderer ui = new();
    private readonly SceneRenderer scene;
    private readonly AdCardOverlay ads = new();

    public FramePresenter() => scene = new SceneRenderer(ui.Bold);

    /// <summary>The renderers the last scene pass drew.</summary>
    public int DrawnRenderers => scene.DrawnRenderers;

    /// <summary>The vertices the last scene pass drew.</summary>
    public int DrawnVertices => scene.DrawnVertices;

    /// <summary>Draws <paramref name="world"/>'s frame; call between the window's begin and end of drawing.</summary>
    public void Draw(World world)
    {
        var width = WindowSize.Width;
        var height = WindowSize.Height;
        scene.Draw(world, width, height);
        ui.Draw(world, width, height);
        ads.Draw(world, width, height);
    }

    public void Dispose()
    {
        scene.Dispose();
        ui.Dispose();
    }
}
