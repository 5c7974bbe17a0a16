using Laneshift.Engine.Core;
using Raylib_cs;

namespace Laneshift.Desktop.Drawing.Ui;

/// <summary>
/// One face of the game's font (DejaVu Sans, shipped under Assets/Fonts), rasterised once at a large size
/// with mipmaps so it stays sharp when scaled down, with a table of advances for measuring without
/// allocating. Falls back to Raylib's built-in font, with a warning, when the file is missing.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int AtlasSize = 96;

    private readonly float[] advances = new float[char.MaxValue + 1];
    private readonly bool[] present = new bool[char.MaxValue + 1];
    private readonly bool owned;

    private UiFont(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            if (glyph.Value < 0 || glyph.Value > char.MaxValue)
            {
                continue;
            }

            advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            present[glyph.Value] = true;
        }
    }

    public Font Font { get; }

    /// <summary>Loads the face at <paramref name="path"/>, with every glyph that any of the game's texts uses.</summary>
    public static UiFont Load(string path)
    {
        if (File.Exists(path))
        {
            var codepoints = UiGlyphSet.Codepoints;
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                return new UiFont(font, owned: true);
            }
        }

        Log.Warning($"The font {path} could not be loaded; the UI uses the built-in font.");
        return new UiFont(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>The character drawn for <paramref name="c"/> (a box-free '?' for anything the font lacks).</summary>
    public char Resolve(char c) => present[c] ? c : '?';

    /// <summary>The advance of <paramref name="c"/> at <paramref name="size"/> pixels (or canvas units).</summary>
    public float Advance(char c, float size) => advances[Resolve(c)] * size / Font.BaseSize;

    /// <summary>The width of <paramref name="text"/>[start, end) at <paramref name="size"/>.</summary>
    public float Measure(string text, int start, int end, float size)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += Advance(text[i], size);
        }

        return width;
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
