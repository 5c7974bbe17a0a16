using Laneshift.Engine.Storage;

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
            WriteToConsole(line);
        }

        string? fileFailure = null;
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
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A full disk must not take the game down with it: drop the file, say so where lines still go.
                fileFailure = e.Message;
                CloseFile();
            }
        }

        if (fileFailure is not null)
        {
            Write(LogLevel.Warning, $"The log file cannot be written ({fileFailure}); the log goes on without it.");
        }
    }

    /// <summary>
    /// Starts writing every line to <paramref name="path"/>; the file an earlier run left there is kept as
    /// <paramref name="path"/>.1, replacing the one before it.
    /// </summary>
    public static void AttachFile(string path)
    {
        string? failure = null;
        lock (FileLock)
        {
            CloseFile();
            try
            {
                // Only a log with lines in it is worth keeping; a device or pipe (or a link to one) reports
                // no length and stays put.
                if (DataFolder.LengthOf(path) > 0)
                {
                    File.Move(path, path + ".1", overwrite: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The earlier log cannot be kept; this run's log replaces it.
            }

            try
            {
                file = new StreamWriter(path, append: false) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                failure = $"Cannot write the log file {path}: {e.Message}";
            }
        }

        if (failure is not null)
        {
            Warning(failure);
        }
    }

    public static void DetachFile()
    {
        lock (FileLock)
        {
            CloseFile();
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

    /// <summary>Writes a line to standard output; an output that fails (full, closed) is dropped with one line to the file.</summary>
    private static void WriteToConsole(LogLine line)
    {
        try
        {
            Console.WriteLine(line.ToString());
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            echoToConsole = false;
            Write(LogLevel.Warning, $"Standard output cannot be written ({e.Message}); the log goes on without it.");
        }
    }

    private static void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // What the file still buffered cannot reach it; the lines went to the console as well.
        }

        file = null;
    }
}
