namespace Laneshift.Desktop.Drawing.Ui;

/// <summary>The characters the UI font is loaded with: printable ASCII and Latin-1, typographic quotes and dashes, and a few symbols.</summary>
internal static class UiGlyphSet
{
    private static readonly int[] Extra =
    [
        0x2013, 0x2014, // – —
        0x2018, 0x2019, 0x201C, 0x201D, // ‘ ’ “ ”
        0x2022, 0x2026, // • …
        0x20AC, // €
        0x2190, 0x2191, 0x2192, 0x2193, // ← ↑ → ↓
        0x25B2, 0x25B6, 0x25BC, 0x25C0, // ▲ ▶ ▼ ◀
        0x2605, 0x266A, 0x2713, 0x2715, // ★ ♪ ✓ ✕
    ];

    public static int[] Codepoints { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange(Extra);
        return list.ToArray();
    }
}
