using System.Buffers.Binary;
using Laneshift.Desktop.Host;
using Laneshift.Desktop.Tests.Window;

namespace Laneshift.Desktop.Tests.Hostile;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DataFolderTests
{
    [Fact]
    public void A_progress_file_locked_away_by_its_permissions_is_kept_aside_and_the_game_plays_on()
    {
        using var temp = new TempFolder();
        var progress = temp.File("playerInfo.dat");
        var rich = ProgressFileWithMoney(123456);
        File.WriteAllBytes(progress, rich);
        File.SetUnixFileMode(progress, UnixFileMode.None);

        var result = GameProcess.RunWithoutDisplay(WithoutRootsReadRights, "--headless", "--frames", "30", "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains("SaveManager.Load error: ", result.Output);
        Assert.Contains(progress + ".unreadable", result.Output);
        File.SetUnixFileMode(progress + ".unreadable", UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(rich, File.ReadAllBytes(progress + ".unreadable"));
        Assert.Equal(10000, Money(File.ReadAllBytes(progress)));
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
        start.FileName = "setpriv";
        start.ArgumentList.Clear();
        foreach (var argument in new[] { "--bounding-set=-dac_override,-dac_read_search", "--inh-caps=-dac_override,-dac_read_search", "dotnet" }.Concat(game))
        {
            start.ArgumentList.Add(argument);
        }
    }

    /// <summary>The progress file a first start writes, with its bank changed to <paramref name="money"/>.</summary>
    private static byte[] ProgressFileWithMoney(int money)
    {
        using var fresh = new TempFolder();
        var first = GameProcess.RunWithoutDisplay("--headless", "--frames", "1", "--data-dir", fresh.Path);
        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        var bytes = File.ReadAllBytes(fresh.File("playerInfo.dat"));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(MoneyOffset(bytes)), money);
        return bytes;
    }

    private static int Money(byte[] file) => BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(MoneyOffset(file)));

    // The record's values follow its member types, which end with the list's type name and the library
    // id; the bank comes second, after the current car.
    private static int MoneyOffset(byte[] file)
    {
        var listName = "PublicKeyToken=b77a5c561934e089]]"u8;
        return file.AsSpan().IndexOf(listName) + listName.Length + 4 + 4;
    }
}
