/*
 * Builds the script text in memory through chained calls that all end in Line, which appends one
 * row and returns the same object. Rows stay in the order of the calls and are not sorted by
 * frame. WriteTo saves the finished text for the game to read.
 */
using System.Globalization;
using System.Text;

namespace Laneshift.Desktop.Tests.Window;

/// <summary>Writes a test input script (--script FILE) line by line, each event at its frame.</summary>
internal sealed class PlayScript
{
    private readonly StringBuilder text = new();

    /// <summary>
    /// The highest frame used so far; adding an earlier event afterwards does not lower it.
    /// </summary>
    public int LastFrame { get; private set; }

    public PlayScript Click(int frame, (int X, int Y) at, string why) => Line(frame, $"click {at.X} {at.Y}", why);

    public PlayScript Down(int frame, (int X, int Y) at) => Line(frame, $"down {at.X} {at.Y}");

    public PlayScript Move(int frame, (int X, int Y) at) => Line(frame, $"move {at.X} {at.Y}");

    public PlayScript Up(int frame, (int X, int Y) at) => Line(frame, $"up {at.X} {at.Y}");

    public PlayScript KeyDown(int frame, string key, string why) => Line(frame, "keydown " + key, why);

    public PlayScript KeyUp(int frame, string key) => Line(frame, "keyup " + key);

    public PlayScript Screenshot(int frame, string file) => Line(frame, "screenshot " + file);

    /// <summary>A drag from <paramref name="from"/> to <paramref name="to"/> in a few moves, one frame apart.</summary>
    public PlayScript Drag(int frame, (int X, int Y) from, (int X, int Y) to, int steps = 6)
    {
        Down(frame, from);
        for (var i = 1; i <= steps; i++)
        {
            // Multiplying before the integer division makes the last step land exactly on the
            // target: 0 to 100 in 6 steps gives 16, 33, 50, 66, 83, 100.
            var x = from.X + ((to.X - from.X) * i / steps);
            var y = from.Y + ((to.Y - from.Y) * i / steps);
            Move(frame + i, (x, y));
        }

        // With 6 steps from frame 20, the moves fall on 21 to 26 and the release on 27.
        return Up(frame + steps + 1, to);
    }

    public void WriteTo(string path) => File.WriteAllText(path, text.ToString());

    public override string ToString() => text.ToString();

    private PlayScript Line(int frame, string action, string? why = null)
    {
        text.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(action);
        if (why is not null)
        {
            // The reason becomes a trailing comment, so it must not contain a line break, or its
            // rest would be read as a new event.
            text.Append("    # ").Append(why);
        }

        text.Append('\n');
        LastFrame = Math.Max(LastFrame, frame);
        return this;
    }
}
