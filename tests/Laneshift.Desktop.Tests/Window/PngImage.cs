/*
 * Decodes a PNG file into a flat byte array so that tests can read single pixels. Load walks the
 * file's chunks, takes the size and format from IHDR and gathers the IDAT bodies, then inflates
 * them and passes the result to Unfilter. Unfilter rebuilds each row from its already decoded
 * neighbours, with Paeth as one of the predictors. Other bit depths, colour types and interlaced
 * files are refused with an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Laneshift.Desktop.Tests.Window;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what the game's screenshots are), enough to look at pixels.</summary>
internal sealed class PngImage
{
    private readonly byte[] pixels;
    private readonly int channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Pixels lie row by row from the top, and alpha is left out of the result. x must be
            // below Width, since x = Width would read the next row's first pixel.
            var i = ((y * Width) + x) * channels;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // Chunks begin after the 8-byte PNG signature.
        var at = 8;
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        while (at + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header is the bit depth and byte 12 the interlace method.
                if (body[8] != 8 || body[12] != 0)
                {
                    throw new NotSupportedException("Only 8-bit, non-interlaced PNG files are read here.");
                }

                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new NotSupportedException($"PNG colour type {body[9]} is not read here."),
                };
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks together form one zlib stream that may be split anywhere, so
                // they are joined before inflating.
                compressed.Write(body);
            }

            // 12 is the length field, the type and the trailing checksum, 4 bytes each; the
            // checksum is not verified.
            at += 12 + length;
        }

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte, so rows start stride + 1 bytes apart: a
            // 4-pixel RGB row takes 13 bytes.
            var filter = raw[y * (stride + 1)];
            var source = (y * (stride + 1)) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // Neighbours come from the decoded output, which is why rows run top down and
                // bytes left to right. Going back by `channels` bytes reaches the same channel of
                // the previous pixel; neighbours outside the picture count as 0.
                int left = x >= channels ? output[row + x - channels] : 0;
                int up = y > 0 ? output[row - stride + x] : 0;
                int upLeft = x >= channels && y > 0 ? output[row - stride + x - channels] : 0;
                int value = raw[source + x];
                // The cast keeps the low 8 bits, as the filters work modulo 256: 200 + 100 becomes
                // 44.
                output[row + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + left,
                    2 => value + up,
                    3 => value + ((left + up) / 2),
                    4 => value + Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                });
            }
        }

        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
