using System.Numerics;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;

namespace Laneshift.Content.Icons;

/// <summary>
/// Paints a square picture from simple shapes, back to front, each with a soft one-pixel edge: the shapes
/// are distance functions (negative inside), so their coverage of a pixel comes out of the distance at its
/// centre. Coordinates run from (0, 0) at the top left to (1, 1) at the bottom right.
/// </summary>
internal sealed class IconPainter
{
    private readonly int size;
    private readonly float[] rgba;

    public IconPainter(int size)
    {
        this.size = size;
        rgba = new float[size * size * 4];
    }

    /// <summary>Fills everything inside <paramref name="shape"/> with <paramref name="colour"/>, blended over what is there.</summary>
    public IconPainter Fill(Func<Vector2, float> shape, Color colour)
    {
        var pixel = 1f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var point = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var coverage = Math.Clamp(0.5f - (shape(point) / pixel), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend((y * size) + x, colour, coverage * colour.A);
                }
            }
        }

        return this;
    }

    /// <summary>Fills <paramref name="shape"/> with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> across rows <paramref name="from"/>..<paramref name="to"/>.</summary>
    public IconPainter Gradient(Func<Vector2, float> shape, Color top, Color bottom, float from, float to)
    {
        var pixel = 1f / size;
        for (var y = 0; y < size; y++)
        {
            var t = Math.Clamp((((y + 0.5f) * pixel) - from) / Math.Max(to - from, pixel), 0f, 1f);
            var colour = Color.Lerp(top, bottom, t);
            for (var x = 0; x < size; x++)
            {
                var point = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var coverage = Math.Clamp(0.5f - (shape(point) / pixel), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend((y * size) + x, colour, coverage * colour.A);
                }
            }
        }

        return this;
    }

    public Sprite ToSprite(string name)
    {
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var alpha = rgba[i + 3];

            // Stored premultiplied while painting; the sprite wants straight colour.
            var unpremultiply = alpha > 0f ? 1f / alpha : 0f;
            bytes[i] = ToByte(rgba[i] * unpremultiply);
            bytes[i + 1] = ToByte(rgba[i + 1] * unpremultiply);
            bytes[i + 2] = ToByte(rgba[i + 2] * unpremultiply);
            bytes[i + 3] = ToByte(alpha);
        }

        return Sprite.FromPixels(name, size, size, bytes);
    }

    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>A box of half-size <paramref name="half"/> around <paramref name="centre"/> with corners rounded by <paramref name="corner"/>, turned by <paramref name="degrees"/>.</summary>
    public static Func<Vector2, float> Box(Vector2 centre, Vector2 half, float corner = 0f, float degrees = 0f)
    {
        var turn = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(-turn);
        return p =>
        {
            var d = p - centre;
            var local = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            var q = Vector2.Abs(local) - half + new Vector2(corner);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
        };
    }

    /// <summary>A convex polygon with its corners in clockwise order on screen (y down).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] corners) => p =>
    {
        var distance = float.MinValue;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(b - a);
            var outward = new Vector2(edge.Y, -edge.X);
            distance = MathF.Max(distance, Vector2.Dot(p - a, outward));
        }

        return distance;
    };

    /// <summary>The ring between <paramref name="shape"/>'s edge and <paramref name="width"/> inside it.</summary>
    public static Func<Vector2, float> Outline(Func<Vector2, float> shape, float width) => p =>
    {
        var d = shape(p);
        return MathF.Max(d, -d - width);
    };

    public static Func<Vector2, float> Cut(Func<Vector2, float> shape, Func<Vector2, float> hole) => p => MathF.Max(shape(p), -hole(p));

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);

    private void Blend(int pixel, Color colour, float alpha)
    {
        var i = pixel * 4;
        var keep = 1f - alpha;
        rgba[i] = (colour.R * alpha) + (rgba[i] * keep);
        rgba[i + 1] = (colour.G * alpha) + (rgba[i + 1] * keep);
        rgba[i + 2] = (colour.B * alpha) + (rgba[i + 2] * keep);
        rgba[i + 3] = alpha + (rgba[i + 3] * keep);
    }
}
