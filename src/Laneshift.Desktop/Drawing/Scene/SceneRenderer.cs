using System.Numerics;
using Laneshift.Desktop.Drawing.Ui;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Raylib_cs;
using Camera = Laneshift.Engine.Rendering.Camera;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>
/// Draws the world from its main camera, pass by pass: the sky, then every opaque surface in one batch,
/// transparent surfaces back to front, trails, particles and emission glows, then the text standing in the world. The batches put everything
/// into world space on the CPU; this class sets the GL state each pass needs and sends them as a handful
/// of large draws.
/// </summary>
internal sealed class SceneRenderer(UiFont textFont) : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly SceneShader surfaceShader = new(sprites: false);
    private readonly SceneShader spriteShader = new(sprites: true);
    private readonly SceneLights lights = new();
    private readonly SurfaceBatch surfaces = new();
    private readonly EffectBatch effects = new();
    private readonly WorldTextPass texts = new(textFont);

    /// <summary>Surfaces drawn in the last frame (after culling), for the frame-cost figures.</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>Vertices sent in the last frame.</summary>
    public int DrawnVertices { get; private set; }

    public void Draw(World world, int width, int height)
    {
        var camera = world.MainCamera;
        if (camera is null || !camera.IsAlive())
        {
            // Nothing to look through: a quiet backdrop for whatever the UI draws.
            SceneSky.DrawBackdrop(width, height);
            DrawnRenderers = 0;
            DrawnVertices = 0;
            return;
        }

        var aspect = width / (float)Math.Max(1, height);
        var physics = world.GetSystem<PhysicsWorld>();
        var cameraPose = RenderPose.Of(camera.Transform, physics);
        var viewProjection = ViewTransform.ViewProjection(camera, cameraPose, aspect);
        var frame = new FrameView(camera, cameraPose, aspect);
        SceneSky.Draw(camera, frame, viewProjection, width, height);

        surfaces.Clear();
        effects.Clear();
        surfaces.Collect(world.Rendering.Renderers, frame, physics, effects);
        effects.Collect(world.Rendering, frame, physics);
        DrawnRenderers = surfaces.DrawnRenderers;
        DrawnVertices = surfaces.VertexCount + effects.VertexCount;

        Rlgl.DrawRenderBatchActive();
        var gpuViewProjection = ViewTransform.ForGpu(viewProjection);
        surfaceShader.Begin();
        surfaceShader.SetViewProjection(gpuViewProjection);
        lights.Apply(surfaceShader, world, camera, frame);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        // The view mirrors x, so our outward (clockwise on screen) faces arrive as the GPU's back faces.
        Rlgl.SetCullFace(CullFront);
        Rlgl.DisableColorBlend();
        surfaces.DrawOpaque();

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        surfaces.DrawTransparent();

        Rlgl.DisableBackfaceCulling();
        effects.DrawRibbons();
        surfaceShader.End();

        spriteShader.Begin();
        spriteShader.SetViewProjection(gpuViewProjection);
        SceneLights.SetFog(spriteShader, camera, frame);
        spriteShader.SetAdditive(false);
        effects.DrawBlendedSprites();

        // Changing the blend mode flushes the library's own batch, which unbinds our shader: bind it again.
        Rlgl.SetBlendMode(BlendMode.Additive);
        spriteShader.Begin();
        spriteShader.SetAdditive(true);
        effects.DrawAdditive();
        spriteShader.End();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        texts.Draw(world.Rendering.Texts, frame, gpuViewProjection, physics);

        // Hand the state back as the 2D drawing of the UI expects it.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
    }

    public void Dispose()
    {
        surfaces.Dispose();
        effects.Dispose();
        surfaceShader.Dispose();
        spriteShader.Dispose();
    }
}
