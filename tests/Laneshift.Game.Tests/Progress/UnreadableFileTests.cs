/*
 * Checks what happens to a progress file that cannot be read when a store starts: it is set aside
 * under the name Kept returns, and a fresh file with the defaults takes its place. Each test puts
 * something at the progress path first, then calls StartStore, which loads before it returns.
 * Readable files must leave no such copy.
 */
using System.Diagnostics;
using Laneshift.Engine.Core;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Progress;

[Collection(SceneCollection.Name)]
public class UnreadableFileTests
{
    [Fact]
    public void A_file_cut_by_one_byte_is_kept_as_playerInfo_dat_unreadable_before_the_defaults_replace_it()
    {
        using var scene = new SceneFixture();
        var rich = ProgressFiles.Bytes(ProgressFiles.Record(r => r.money = 123456));
        // Dropping the last byte makes the record incomplete. The kept copy must match these
        // shortened bytes exactly, so nothing is repaired or rewritten on the way.
        scene.WriteFile(rich[..^1]);
        using var log = Log.Capture();

        var store = scene.StartStore();

        Assert.Equal(10000, store.money);
        Assert.Equal(10000, scene.ReadFile().money);
        Assert.Equal(rich[..^1], File.ReadAllBytes(Kept(scene)));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("SaveManager.Load error: ", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(Kept(scene), StringComparison.Ordinal));
    }

    [Fact]
    public void The_newest_unreadable_file_replaces_an_older_copy()
    {
        using var scene = new SceneFixture();
        File.WriteAllBytes(Kept(scene), [1, 2, 3]);
        scene.WriteFile([9, 9]);

        scene.StartStore();

        Assert.Equal([9, 9], File.ReadAllBytes(Kept(scene)));
    }

    [Fact]
    public void A_readable_file_leaves_no_copy_even_when_its_balance_is_repaired()
    {
        using var scene = new SceneFixture();
        // A balance of 0 is changed by the load, but the file itself parses, so it does not count
        // as unreadable.
        scene.WriteFile(ProgressFiles.Bytes(ProgressFiles.Record(r => r.money = 0)));

        scene.StartStore();

        Assert.False(File.Exists(Kept(scene)));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_is_refused_without_waiting_and_kept_aside()
    {
        using var scene = new SceneFixture();
        MakeFifo(scene.FilePath());

        // A reader that waits for the pipe's writer never returns: the timeout fails the test instead.
        var money = await Task.Run(() => scene.StartStore().money).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(10000, money);
        // This read returns only because a regular file now stands where the pipe was.
        Assert.Equal(10000, scene.ReadFile().money);
        Assert.True(File.Exists(Kept(scene)));
    }

    /// <summary>
    /// Runs the mkfifo command, so the test needs a system that has it. The exit code is checked so
    /// that a failed setup is not taken for a passing load.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private static string Kept(SceneFixture scene) => scene.FilePath() + ".unreadable";
}
