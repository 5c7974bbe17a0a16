namespace Laneshift.Engine.Ui;

/// <summary>
/// A picture for an image: either RGBA pixels made in code (rows from the top) or a PNG file shipped
/// with the game. The window uploads it once and draws it stretched over the image's rectangle.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, int width, int height, byte[]? pixels, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>Width in pixels (0 for a file not yet read).</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, four per pixel, rows from the top; null for a file sprite.</summary>
    public byte[]? Pixels { get; }

    /// <summary>A PNG path (relative to the program's folder unless rooted); null for a sprite made in code.</summary>
    public string? FilePath { get; }

    /// <summary>A sprite from <paramref name="width"/>×<paramref name="height"/> RGBA pixels, rows from the top.</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite '{name}' needs {width}×{height}×4 bytes, got {rgba.Length}.", nameof(rgba));
        }

        return new Sprite(name, width, height, rgba, null);
    }

    /// <summary>A sprite read from a PNG file by the window; a missing file draws as the image's plain colour.</summary>
    public static Sprite FromFile(string name, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new Sprite(name, 0, 0, null, path);
    }

    public override string ToString() => Name;
}
