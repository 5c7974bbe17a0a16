/*
 * Checks that an output which starts to fail, the log file or the console, is dropped after one
 * warning while later lines still reach the log's capture. Each test opens the capture before
 * breaking its output, so the warning is captured too, then logs two lines and restores the
 * process-wide state in a finally block, since Log and Console outlive the test.
 */
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Tests.Core;

/// <summary>The log's console and file are process-wide: these tests run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogSinkCollection
{
    public const string Name = "Log sinks";
}

[Collection(LogSinkCollection.Name)]
public sealed class LogSinkTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_with_one_line_and_the_log_never_throws()
    {
        var folder = Path.Combine(Path.GetTempPath(), "laneshift-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var logFile = Path.Combine(folder, "laneshift.log");

        // Every write to /dev/full fails as on a full disk.
        File.CreateSymbolicLink(logFile, "/dev/full");
        using var log = Log.Capture();
        Log.AttachFile(logFile);
        try
        {
            Log.Info("first");
            Log.Info("second");
        }
        finally
        {
            Log.DetachFile();
            Directory.Delete(folder, recursive: true);
        }

        // The warning about the file is itself a captured line, so it is filtered out before the
        // two messages are compared in order.
        Assert.Equal(["first", "second"], log.Texts.Where(t => !t.StartsWith("The log file", StringComparison.Ordinal)));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The log file cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_console_that_fails_is_dropped_with_one_line_and_the_log_never_throws()
    {
        var console = Console.Out;
        using var log = Log.Capture();
        Console.SetOut(new FailingWriter());
        // Echo is turned on only once the failing writer is in place, so no line from this test
        // reaches the real console.
        Log.EchoToConsole = true;
        try
        {
            Log.Info("first");
            Log.Info("second");
            // Read before the finally block, which sets the flag to false anyway and would hide
            // whether the log had done so itself.
            Assert.False(Log.EchoToConsole);
        }
        finally
        {
            Console.SetOut(console);
            Log.EchoToConsole = false;
        }

        Assert.Contains("second", log.Texts);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Standard output cannot be written", StringComparison.Ordinal));
    }

    private sealed class FailingWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }
}
