/*
 * Get returns a cached texture or builds one, from the sprite's pixels when it has them and
 * otherwise from its file. Textures belong to this cache, so callers must not unload them. Dispose
 * frees them and has to run while the graphics context still exists.
 */
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Raylib_cs;

namespace Laneshift.Desktop.Drawing.Ui;

/// <summary>Textures of the UI's sprites, uploaded on first use; a file that cannot be read is reported once and drawn as plain colour.</summary>
internal sealed unsafe class UiSprites : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> textures = new();

    /// <summary>The sprite's texture, or one with id 0 when it cannot be had.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture))
        {
            return texture;
        }

        texture = sprite.Pixels is { } pixels ? FromPixels(sprite, pixels) : FromFile(sprite);
        if (texture.Id != 0)
        {
            // Trilinear filtering blends between mipmaps, so they are generated first.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }

        // Failures are stored too, as id 0, which is why a missing file is neither looked for nor
        // logged again.
        textures.Add(sprite, texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        textures.Clear();
    }

    private static Texture2D FromPixels(Sprite sprite, byte[] pixels)
    {
        // Pixels must hold Width * Height * 4 bytes in RGBA order. The array is pinned just for
        // the upload, and the image must not be unloaded, since its data is managed memory.
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private static Texture2D FromFile(Sprite sprite)
    {
        var path = Path.IsPathRooted(sprite.FilePath!) ? sprite.FilePath! : Path.Combine(AppContext.BaseDirectory, sprite.FilePath!);
        if (!File.Exists(path))
        {
            Log.Warning($"The sprite '{sprite.Name}' could not be read from {path}; it is drawn as plain colour.");
            return default;
        }

        return Raylib.LoadTexture(path);
    }
}
