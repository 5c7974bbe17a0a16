namespace Laneshift.Engine.Core;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>One line the game wrote to its log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>
/// The game's log. Lines go to the console, to the log file of the data folder once one is attached,
/// and to every capture open on the calling thread (so parallel tests never see each other's lines).
/// </summary>
public static class Log
{
    private static readonly object FileLock = new();
    private static StreamWriter? file;
    private static bool echoToConsole = true;

    [ThreadStatic]
    private static List<LogCapture>? captures;

    /// <summary>Whether lines are echoed to standard output (the tests turn it off).</summary>
    public static bool EchoToConsole
    {
        get => echoToConsole;
        set => echoToConsole = value;
    }

    public static void Info(string text) => Write(LogLevel.Information, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (captures is { Count: > 0 } open)
        {
            foreach (var capture in open)
            {
                capture.Add(line);
            }
        }

        if (echoToConsole)
        {
            Console.WriteLine(line.ToString());
        }

        lock (FileLock)
        {
            if (file is null)
            {
                return;
            }

            try
            {
                file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
            }
        }
    }

    /// <summary>Starts writing every line to <paramref name="path"/>, replacing any earlier file of this run.</summary>
    public static void AttachFile(string path)
    {
        lock (FileLock)
        {
            file?.Dispose();
            try
            {
                file = new StreamWriter(path, append: false) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"Cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void DetachFile()
    {
        lock (FileLock)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Collects the lines written on this thread until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        (captures ??= new List<LogCapture>()).Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture) => captures?.Remove(capture);
}
