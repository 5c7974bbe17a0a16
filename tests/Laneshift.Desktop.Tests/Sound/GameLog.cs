using System.Globalization;

namespace Laneshift.Desktop.Tests.Sound;

/// <summary>The game's log file (laneshift.log in its data folder): each line dated on the wall clock to the millisecond.</summary>
internal sealed class GameLog
{
    private readonly List<(DateTime Utc, string Text)> lines = new();

    public GameLog(string dataFolder)
    {
        var path = System.IO.Path.Combine(dataFolder, "laneshift.log");
        Path = path;
        if (!File.Exists(path))
        {
            return;
        }

        foreach (var line in File.ReadAllLines(path))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && DateTime.TryParseExact(
                    line[..space], "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc))
            {
                lines.Add((utc, line[(space + 1)..]));
            }
        }
    }

    public string Path { get; }

    /// <summary>When the first line holding <paramref name="text"/> was written; fails the test, showing the log, when none does.</summary>
    public DateTime When(string text) => Find(text) ?? throw new Xunit.Sdk.XunitException($"The game never logged '{text}'. Its log:\n{this}");

    /// <summary>When the first line holding <paramref name="text"/> after <paramref name="after"/> was written; fails the test when none was.</summary>
    public DateTime When(string text, DateTime after) =>
        Find(text, after) ?? throw new Xunit.Sdk.XunitException($"The game never logged '{text}' after {after:HH:mm:ss.fff}. Its log:\n{this}");

    /// <summary>When the first line holding <paramref name="text"/> (after <paramref name="after"/>, if given) was written, or null.</summary>
    public DateTime? Find(string text, DateTime? after = null)
    {
        foreach (var (utc, line) in lines)
        {
            if ((after is null || utc > after) && line.Contains(text, StringComparison.Ordinal))
            {
                return utc;
            }
        }

        return null;
    }

    public override string ToString() => string.Join('\n', lines.Select(static l => l.Text));
}
