/*
 * Collects log lines in the order Add receives them and answers queries that match a line's whole
 * text, case included; disposing hands the capture to Log.Release.
 */
namespace Laneshift.Engine.Core;

/// <summary>Lines written on one thread while the capture is open (see <see cref="Log.Capture"/>).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = new();

    /// <summary>
    /// A live view, not a copy: later Add and Clear calls show through it.
    /// </summary>
    public IReadOnlyList<LogLine> Lines => lines;

    public IEnumerable<string> Texts => lines.Select(l => l.Text);

    public bool Contains(string text) => lines.Exists(l => l.Text == text);

    public bool Contains(LogLevel level, string text) => lines.Exists(l => l.Level == level && l.Text == text);

    public int Count(string text) => lines.Count(l => l.Text == text);

    public void Clear() => lines.Clear();

    internal void Add(LogLine line) => lines.Add(line);

    public void Dispose() => Log.Release(this);
}
