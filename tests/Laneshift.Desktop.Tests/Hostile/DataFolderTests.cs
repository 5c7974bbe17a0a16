/*
 * Checks how the game treats its data folder across real headless processes: a progress file it
 * may not read, a second copy on the same folder, the rotation of its log, and the folder flush.
 * Each test works in its own temporary folder and judges by exit codes, output and the files left
 * behind. The permission test also needs root's file-access rights removed, which
 * WithoutRootsReadRights does by wrapping the command in setpriv once ReadRightsCanBeDropped has
 * shown that this works.
 */
using System.Diagnostics;
using Laneshift.Desktop.Host;
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Hostile;

/// <summary>
/// The Unix file mode calls below are not supported on Windows; the attribute tells the platform
/// analyzer so, but does not skip the tests there.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DataFolderTests
{
    /// <summary>
    /// Both sets must lose the capabilities: a program started by root regains whatever its
    /// bounding or inheritable set still holds.
    /// </summary>
    private static readonly string[] DropReadRights = ["--bounding-set=-dac_override,-dac_read_search", "--inh-caps=-dac_override,-dac_read_search"];

    [SkippableFact]
    public void A_progress_file_locked_away_by_its_permissions_is_kept_aside_and_the_game_plays_on()
    {
        Skip.IfNot(ReadRightsCanBeDropped(), "root here cannot give up its right to read any file (setpriv failed), so no file can be locked away from it");
        using var temp = new TempFolder();
        var progress = temp.File("playerInfo.dat");
        // An amount other than the starting 10000, so the file kept aside cannot be confused with
        // the new one.
        var rich = ProgressFileWithMoney(123456);
        File.WriteAllBytes(progress, rich);
        // The mode is removed only after the bytes are written, since an ordinary user could not
        // write to the file afterwards.
        File.SetUnixFileMode(progress, UnixFileMode.None);

        var result = GameProcess.RunWithoutDisplay(WithoutRootsReadRights, "--headless", "--frames", "30", "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains("SaveManager.Load error: ", result.Output);
        Assert.Contains(progress + ".unreadable", result.Output);
        // The file kept aside may still carry no permissions, so the test gives itself access
        // before comparing the bytes.
        File.SetUnixFileMode(progress + ".unreadable", UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(rich, File.ReadAllBytes(progress + ".unreadable"));
        // A new file with the starting bank has taken the locked one's place.
        Assert.Equal(10000, ProgressBytes.Money(File.ReadAllBytes(progress)));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_it_is_in_use_and_a_killed_copy_blocks_nothing()
    {
        using var temp = new TempFolder();
        // So many frames that the copy is still running, and holding the folder, while the second
        // one starts.
        using var first = GameProcess.StartWithoutDisplay("--headless", "--frames", "100000000", "--data-dir", temp.Path);
        try
        {
            // The first copy opens its log once it holds the folder.
            var waited = Stopwatch.StartNew();
            // The wait also ends if the copy dies early, so the assertion below fails at once
            // instead of after a minute.
            while (!File.Exists(temp.File("laneshift.log")) && !first.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(20);
            }

            Assert.False(first.HasExited);
            var second = GameProcess.RunWithoutDisplay("--headless", "--frames", "1", "--data-dir", temp.Path);

            Assert.Equal(3, second.ExitCode);
            Assert.Contains("in use by another copy", second.Error);
            Assert.Contains("--data-dir", second.Error);
        }
        finally
        {
            // In the finally block so that a failed assertion leaves no process behind; waiting
            // for the exit makes sure the folder is released before the third copy starts.
            first.Kill();
            first.WaitForExit();
        }

        // The lock file outlives the killed copy, yet the third run succeeds, so its mere presence
        // must not count as the folder being in use.
        Assert.True(File.Exists(temp.File("laneshift.lock")));
        var third = GameProcess.RunWithoutDisplay("--headless", "--frames", "1", "--data-dir", temp.Path);
        Assert.True(third.ExitCode == 0, third.Output + third.Error);
    }

    [Fact]
    public void The_previous_runs_log_is_kept_as_laneshift_log_1()
    {
        using var temp = new TempFolder();
        // Different frame counts tell the logs apart: the run of 30 must end up in laneshift.log.1
        // and the run of 31 in laneshift.log.
        foreach (var frames in new[] { "30", "31" })
        {
            var run = GameProcess.RunWithoutDisplay("--headless", "--frames", frames, "--data-dir", temp.Path);
            Assert.True(run.ExitCode == 0, run.Output + run.Error);
        }

        Assert.Contains("ended after 30 frames", File.ReadAllText(temp.File("laneshift.log.1")));
        var log = File.ReadAllText(temp.File("laneshift.log"));
        Assert.Contains("ended after 31 frames", log);
        Assert.DoesNotContain("ended after 30 frames", log);
    }

    [Fact]
    public void The_folder_flush_reaches_the_device_for_a_folder_and_fails_for_a_missing_one()
    {
        using var temp = new TempFolder();
        Assert.True(FolderSync.Flush(temp.Path));
        Assert.False(FolderSync.Flush(temp.File("missing")));
    }

    /// <summary>
    /// Root reads any file whatever its permissions; without its two file-access capabilities it obeys
    /// them as any player does, so the test proves the same on a root CI machine as on a desktop.
    /// </summary>
    internal static void WithoutRootsReadRights(System.Diagnostics.ProcessStartInfo start)
    {
        if (Environment.UserName != "root")
        {
            return;
        }

        var game = start.ArgumentList.ToArray();
        // The command becomes setpriv, its two options, dotnet, then the game's own arguments,
        // which were copied before the list was cleared.
        start.FileName = "setpriv";
        start.ArgumentList.Clear();
        foreach (var argument in DropReadRights.Append("dotnet").Concat(game))
        {
            start.ArgumentList.Add(argument);
        }
    }

    /// <summary>True unless this is root in a place (a container without the right to change capabilities) where setpriv fails.</summary>
    private static bool ReadRightsCanBeDropped()
    {
        if (Environment.UserName != "root")
        {
            return true;
        }

        try
        {
            // Tries the same options on the harmless command "true", so a zero exit code means the
            // real run can drop the rights too.
            using var probe = Process.Start(new ProcessStartInfo("setpriv", DropReadRights.Append("true")) { RedirectStandardError = true });
            probe!.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when setpriv cannot be started, for example because it is
            // not installed.
            return false;
        }
    }

    /// <summary>The progress file a first start writes, with its bank changed to <paramref name="money"/>.</summary>
    private static byte[] ProgressFileWithMoney(int money)
    {
        // A folder of its own, so this first start leaves no log, lock or progress file in the
        // caller's folder.
        using var fresh = new TempFolder();
        var first = GameProcess.RunWithoutDisplay("--headless", "--frames", "1", "--data-dir", fresh.Path);
        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        return ProgressBytes.WithMoney(File.ReadAllBytes(fresh.File("playerInfo.dat")), money);
    }
}
