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
                var (r, g, b) = image[xx, yy];
                sum += (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
                count++;
            }
        }

        return sum / count;
    }

    public static bool IsRed((byte R, byte G, byte B) pixel) => pixel.R > 150 && pixel.G < 90 && pixel.B < 90;
}
