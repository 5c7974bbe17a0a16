/*
 * Checks that the UI font files and their licence lie beside the program and that the glyph set
 * holds the characters the game's texts use.
 */
using Laneshift.Desktop.Drawing.Ui;

namespace Laneshift.Desktop.Tests.Ui;

public class FontTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("LICENSE")]
    public void The_font_and_its_licence_ship_next_to_the_program(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", file);

        Assert.True(File.Exists(path), $"{path} is missing");
        // Existence alone would pass for an empty or badly cut-off file.
        Assert.True(new FileInfo(path).Length > 1000);
    }

    [Fact]
    public void The_glyph_set_covers_the_games_texts()
    {
        var set = new HashSet<int>(UiGlyphSet.Codepoints);
        const string texts = "You don\u2019t have enough money to buy Desert! Money: $1,250 +50 Coins \u2014 Best 12.5 km \u00d7 \u2192";

        foreach (var c in texts)
        {
            Assert.True(set.Contains(c), $"'{c}' (U+{(int)c:X4}) is not in the UI font's glyph set");
        }

        // 32 to 126 is printable ASCII, from the space to the tilde.
        for (var c = 32; c <= 126; c++)
        {
            Assert.Contains(c, set);
        }
    }
}
