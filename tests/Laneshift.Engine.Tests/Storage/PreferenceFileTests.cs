/*
 * Checks that Preferences survives damaged, oversized and odd files, and that it writes by
 * replacing the file. The constructor reads, Flush writes, and a second instance on the same path
 * shows what reached the disk. A file that can't be read is moved beside under ".unreadable".
 * Tests with named pipes run the call on another thread with a time limit, since opening a pipe
 * can block forever.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Laneshift.Engine.Core;
using Laneshift.Engine.Storage;
using Laneshift.Tests.Support;

namespace Laneshift.Engine.Tests.Storage;

public sealed class PreferenceFileTests : IDisposable
{
    private const string Best230 = """{ "Ints": { "BestScore": 230 }, "Floats": { "MusicVolume": 0.25 } }""";

    private readonly TempFolder temp = new();

    private string FilePath => temp.File(Preferences.FileName);

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Best230)]);
        // Capture starts before the constructor, which is where reading and its warnings happen.
        using var log = Log.Capture();

        var prefs = new Preferences(FilePath);

        Assert.Equal(230, prefs.GetInt("BestScore"));
        Assert.Equal(0.25f, prefs.GetFloat("MusicVolume"));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(FilePath + ".unreadable"));
    }

    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("{ not json") },
        { "cut short", Encoding.UTF8.GetBytes(Best230[..^3]) },
        { "empty", [] },

        // Sound JSON, padded with spaces past a megabyte: nothing a few keys need.
        { "over a megabyte", Encoding.UTF8.GetBytes(Best230 + new string(' ', 1024 * 1024)) },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_beside_as_unreadable_and_the_preferences_start_empty(string kind, byte[] bytes)
    {
        File.WriteAllBytes(FilePath, bytes);
        using var log = Log.Capture();

        var prefs = new Preferences(FilePath);

        Assert.Equal(0, prefs.GetInt("BestScore"));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".unreadable"));
        // The file was moved, not copied; kind only labels the failing case.
        Assert.False(File.Exists(FilePath), kind);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(FilePath + ".unreadable", StringComparison.Ordinal));

        prefs.SetInt("BestScore", 5);
        prefs.Flush();
        Assert.Equal(5, new Preferences(FilePath).GetInt("BestScore"));
        // Saving again creates a new file and leaves the kept bytes untouched.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".unreadable"));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_is_refused_without_waiting_for_a_writer()
    {
        MakeFifo(FilePath);

        // A reader that waits for the pipe's writer never returns: the timeout fails the test instead.
        var prefs = await Task.Run(() => new Preferences(FilePath)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(0, prefs.GetInt("BestScore"));
        // File.Exists is also true for a pipe, so this shows the pipe itself was moved aside.
        Assert.True(File.Exists(FilePath + ".unreadable"));
    }

    [Fact]
    public async Task A_link_to_a_named_pipe_is_refused_without_waiting_for_a_writer()
    {
        var pipe = temp.File("pipe");
        MakeFifo(pipe);
        // The path itself is a link, so looking at its own type is not enough; what it leads to
        // has to be considered.
        File.CreateSymbolicLink(FilePath, pipe);

        // A reader that waits for the pipe's writer never returns: the timeout fails the test instead.
        var prefs = await Task.Run(() => new Preferences(FilePath)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(0, prefs.GetInt("BestScore"));
    }

    [Fact]
    public async Task A_pipe_where_the_temporary_file_goes_neither_blocks_nor_takes_the_write()
    {
        // Occupies the name that Flush uses for its temporary file before the rename.
        MakeFifo(FilePath + ".tmp");
        var prefs = new Preferences(FilePath);
        prefs.SetInt("BestScore", 9);

        // Opening a pipe to write waits for a reader: the timeout fails the test instead.
        await Task.Run(prefs.Flush).WaitAsync(TimeSpan.FromSeconds(20));

        // Read back from the real path, which shows that the value went to a regular file and not
        // into the pipe.
        Assert.Equal(9, new Preferences(FilePath).GetInt("BestScore"));
    }

    [Fact]
    public void A_write_flushes_the_folder_after_the_rename_that_replaced_the_file()
    {
        var flushes = new ConcurrentQueue<(string Folder, string Held)>();
        // The hook is static, so flushes from tests running in parallel can reach it. Hence the
        // check on the folder and the concurrent queue.
        DataFolder.FolderFlush = flushed =>
        {
            if (flushed == temp.Path)
            {
                // Reads the file at the moment of the flush. Before the rename there is no file
                // here, so a flush that came too early would throw instead of being recorded.
                flushes.Enqueue((flushed, File.ReadAllText(FilePath)));
            }
        };
        try
        {
            var prefs = new Preferences(FilePath);
            prefs.SetInt("BestScore", 77);
            prefs.Flush();
        }
        finally
        {
            // Must be reset even on failure, or the hook would stay set for later tests and read
            // from a deleted folder.
            DataFolder.FolderFlush = null;
        }

        var flush = Assert.Single(flushes);
        Assert.Contains("77", flush.Held, StringComparison.Ordinal);
    }

    /// <summary>
    /// Needs the mkfifo program, so these tests run on Unix-like systems. The exit code is checked
    /// because a pipe that was not made would let the tests pass without testing anything.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
