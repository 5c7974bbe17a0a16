using System.Buffers.Binary;

namespace Laneshift.Desktop.Tests.Hostile;

/// <summary>The bank inside a progress file the game wrote, read and changed in place.</summary>
internal static class ProgressBytes
{
    public static int Money(byte[] file) => BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(MoneyOffset(file)));

    public static byte[] WithMoney(byte[] file, int money)
    {
        var changed = file.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(changed.AsSpan(MoneyOffset(changed)), money);
        return changed;
    }

    // The record's values follow its member types, which end with the list's type name and the library
    // id; the bank comes second, after the current car.
    private static int MoneyOffset(byte[] file)
    {
        var listName = "PublicKeyToken=b77a5c561934e089]]"u8;
        var end = file.AsSpan().IndexOf(listName);
        Assert.True(end >= 0, "not a progress file the game wrote");
        return end + listName.Length + 4 + 4;
    }
}
