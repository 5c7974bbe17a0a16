using Laneshift.Desktop.Tests.Window;

namespace Laneshift.Desktop.Tests.Rendering;

internal static class Pixels
{
    /// <summary>Mean brightness (0–255) of the square of half-size <paramref name="radius"/> around (x, y).</summary>
    public static double Brightness(PngImage image, int x, int y, int radius = 4)
    {
        double sum = 0;
        var count = 0;
        for (var yy = y - radius; yy <= y + radius; yy++)
        {
            for (var xx = x - radius; xx <= x + radius; xx++)
            {
                sum += Brightness(image[xx, yy]);
                count++;
            }
        }

        return sum / count;
    }

    /// <summary>Brightness (0–255) of one pixel, by the eye's weights.</summary>
    public static double Brightness((byte R, byte G, byte B) p) => (0.2126 * p.R) + (0.7152 * p.G) + (0.0722 * p.B);

    /// <summary>
    /// The share of the region's pixels (every second one each way) that pass <paramref name="test"/>; the
    /// region's edges are fractions of the picture's width and height.
    /// </summary>
    public static double Share(PngImage image, double x0, double x1, double y0, double y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var hits = 0;
        var total = 0;
        for (var y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y += 2)
        {
            for (var x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x += 2)
            {
                total++;
                if (test(image[x, y]))
                {
                    hits++;
                }
            }
        }

        return total == 0 ? 0 : (double)hits / total;
    }

    public static bool IsRed((byte R, byte G, byte B) pixel) => pixel.R > 150 && pixel.G < 90 && pixel.B < 90;
}
