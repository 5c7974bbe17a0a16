using EngineColor = Laneshift.Engine.Rendering.Color;

namespace Laneshift.Desktop.Drawing;

/// <summary>The one conversion of the engine's 0…1 colour channels to the bytes the GPU and Raylib take: clamped, then rounded to the nearest byte.</summary>
internal static class ColorBytes
{
    public static byte Channel(float value) => (byte)((Math.Clamp(value, 0f, 1f) * 255f) + 0.5f);

    /// <summary>The colour as Raylib bytes, its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static Raylib_cs.Color ToRaylib(EngineColor color, float alpha = 1f) =>
        new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A * alpha));

    /// <summary>The colour packed as the scene shader's vertex colour (red in the lowest byte).</summary>
    public static uint Pack(float r, float g, float b, float a) =>
        Channel(r) | ((uint)Channel(g) << 8) | ((uint)Channel(b) << 16) | ((uint)Channel(a) << 24);
}
