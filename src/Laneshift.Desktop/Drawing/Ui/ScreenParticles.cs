using System.Numerics;
using Laneshift.Engine.Rendering;
using Raylib_cs;

namespace Laneshift.Desktop.Drawing.Ui;

/// <summary>
/// Draws the particles of a system that lives on a UI canvas (coin bursts beside labels) as soft round
/// sprites over the UI, in screen space. Positions under a root canvas are screen pixels with y up, as the UI
/// lays them out; sizes are canvas units scaled by the canvas.
/// </summary>
internal sealed class ScreenParticles : IDisposable
{
    private const int SpriteSize = 64;
    private Texture2D sprite;
    private bool loaded;

    /// <summary>
    /// Draws <paramref name="system"/>'s live particles (call in the UI pass, between canvases as they stack),
    /// their alpha multiplied by <paramref name="alpha"/> (the canvas groups above them).
    /// </summary>
    public void Draw(ParticleSystem system, int screenHeight, float alpha = 1f)
    {
        if (system.ParticleCount == 0)
        {
            return;
        }

        EnsureSprite();
        var scale = system.Transform.LossyScale;
        var unit = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (system.Additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }

        var source = new Rectangle(0f, 0f, SpriteSize, SpriteSize);
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            var position = system.WorldPositionOf(particles[i]);
            var size = system.SizeOf(particles[i]) * unit;
            var color = system.ColorOf(particles[i]);
            color = color.WithAlpha(color.A * alpha);
            var target = new Rectangle(position.X - (size * 0.5f), screenHeight - position.Y - (size * 0.5f), size, size);
            Raylib.DrawTexturePro(sprite, source, target, Vector2.Zero, 0f, ColorBytes.ToRaylib(color));
        }

        if (system.Additive)
        {
            Raylib.EndBlendMode();
        }
    }

    /// <summary>Frees the sprite texture (before the window closes).</summary>
    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadTexture(sprite);
            loaded = false;
        }
    }

    private void EnsureSprite()
    {
        if (loaded && Raylib.IsTextureValid(sprite))
        {
            return;
        }

        // A white disc that fades to clear at its rim, the same soft edge the 3D particles have.
        var image = Raylib.GenImageColor(SpriteSize, SpriteSize, new Raylib_cs.Color(255, 255, 255, 0));
        for (var y = 0; y < SpriteSize; y++)
        {
            for (var x = 0; x < SpriteSize; x++)
            {
                var dx = ((x + 0.5f) / SpriteSize * 2f) - 1f;
                var dy = ((y + 0.5f) / SpriteSize * 2f) - 1f;
                var edge = Math.Clamp(1f - ((dx * dx) + (dy * dy)), 0f, 1f);
                var alpha = MathF.Pow(edge, 1.3f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(alpha * 255f)));
            }
        }

        sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(sprite, TextureFilter.Bilinear);
        loaded = true;
    }
}
