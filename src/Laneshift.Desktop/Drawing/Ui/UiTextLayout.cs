/*
 * Lay cuts a text into index ranges with widths, sending each paragraph through Wrap when wrapping
 * is on. Lines holds the result until the next Lay clears it. Top and Left then place the block
 * and each line in the label's rect.
 */
using Laneshift.Engine.Ui;

namespace Laneshift.Desktop.Drawing.Ui;

/// <summary>Splits a label's text into lines (at '\n', and at spaces when wrapping) and measures them, reusing its buffers.</summary>
internal sealed class UiTextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly List<Line> lines = new();

    public IReadOnlyList<Line> Lines => lines;

    public void Lay(UiFont font, string text, float size, bool wrap, float maxWidth)
    {
        lines.Clear();
        var start = 0;
        // The <= lets the end of the text start a line, so an empty text gives one empty line and
        // "a\n" gives two.
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            // A width of zero or less turns wrapping off.
            if (wrap && maxWidth > 0f)
            {
                Wrap(font, text, start, end, size, maxWidth);
            }
            else
            {
                lines.Add(new Line(start, end, font.Measure(text, start, end, size)));
            }

            start = end + 1;
        }
    }

    /// <summary>Top-left corner of the first line, in the label's local space with y pointing down.</summary>
    public static float Top(UiRect rect, TextAlignment alignment, float blockHeight) => alignment switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => -rect.YMax,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => -rect.YMin - blockHeight,
        _ => -rect.Center.Y - (blockHeight * 0.5f),
    };

    public static float Left(UiRect rect, TextAlignment alignment, float lineWidth) => alignment switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.XMin,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.XMax - lineWidth,
        _ => rect.Center.X - (lineWidth * 0.5f),
    };

    /// <summary>
    /// Greedy wrapping: a line that grows too wide is cut at its last space. With advances of 10
    /// and a maximum of 50, "ab cdef" overflows at 'e', yields "ab" and restarts at 'c' with a
    /// width of 30.
    /// </summary>
    private void Wrap(UiFont font, string text, int start, int end, float size, float maxWidth)
    {
        var lineStart = start;
        var lastBreak = -1;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            if (text[i] == ' ')
            {
                lastBreak = i;
            }

            width += font.Advance(text[i], size);
            // Without a space after the line's first character there is nowhere to cut, so a long
            // word overflows.
            if (width > maxWidth && lastBreak > lineStart)
            {
                lines.Add(new Line(lineStart, lastBreak, font.Measure(text, lineStart, lastBreak, size)));
                // The space at the cut belongs to neither line.
                lineStart = lastBreak + 1;
                lastBreak = -1;
                width = font.Measure(text, lineStart, i + 1, size);
            }
        }

        lines.Add(new Line(lineStart, end, font.Measure(text, lineStart, end, size)));
    }

    /// <summary>
    /// Start is inclusive and End exclusive, both indices into the text given to Lay.
    /// </summary>
    public readonly record struct Line(int Start, int End, float Width);
}
