/*
 * Assembles binary serialization streams for the tests by appending to one growing buffer. Each
 * method adds its bytes at the end and returns the same instance, so the order of calls is the
 * order of the stream. Nothing is validated: ids, counts and missing values are up to the caller,
 * which is what lets tests build broken streams as well as sound ones.
 */
using System.Buffers.Binary;
using System.Text;

namespace Laneshift.Game.Tests.Progress;

/// <summary>Builds MS-NRBF streams byte by byte, to hand the reader streams the game itself never writes.</summary>
internal sealed class NrbfBytes
{
    public const string ListType =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>
    /// The order matters: RecordHead writes its type codes by position to match these names, and
    /// callers must append the values in the same order.
    /// </summary>
    public static readonly string[] MemberNames =
    [
        "currentCar", "money", "containersOwned", "carsUnlocked", "environmentsUnlocked",
        "environmentGoalIndices", "environmentProgress", "environmentGoalIndex", "unlockedCollections",
    ];

    private readonly List<byte> bytes = new();

    public NrbfBytes Byte(params byte[] values)
    {
        bytes.AddRange(values);
        return this;
    }

    public NrbfBytes Int32(int value)
    {
        var span = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(span, value);
        bytes.AddRange(span);
        return this;
    }

    public NrbfBytes Single(float value)
    {
        var span = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(span, value);
        bytes.AddRange(span);
        return this;
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters, in groups of seven bits with the lowest
    /// first; the high bit marks that another byte follows. A length of 127 is the single byte 7F,
    /// while 300 becomes AC 02.
    /// </summary>
    public NrbfBytes String(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        var length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }

        bytes.Add((byte)length);
        bytes.AddRange(utf8);
        return this;
    }

    /// <summary>
    /// The root id lands at offset 1 and the major version at offset 9, positions that tests rely
    /// on when they overwrite them.
    /// </summary>
    public NrbfBytes Header(int rootId, int major = 1, int minor = 0) => Byte(0).Int32(rootId).Int32(-1).Int32(major).Int32(minor);

    public NrbfBytes Library(int id, string name) => Byte(12).Int32(id).String(name);

    /// <summary>The head of the progress record: class record, names, types, infos, library id; values follow.</summary>
    public NrbfBytes RecordHead(int id, int libraryId, string className = "PlayerData_Storage")
    {
        Byte(5).Int32(id).String(className).Int32(MemberNames.Length);
        foreach (var name in MemberNames)
        {
            String(name);
        }

        // Three Int32 members come first, then five primitive arrays (Boolean, Boolean, Int32,
        // Single, Int32), then the list, whose type is given by name.
        return Byte(0, 0, 0, 7, 7, 7, 7, 7, 3).Byte(8, 8, 8, 1, 1, 8, 11, 8).String(ListType).Int32(libraryId);
    }

    /// <summary>
    /// The id may belong to an object that comes earlier or later in the stream.
    /// </summary>
    public NrbfBytes Ref(int id) => Byte(9).Int32(id);

    public NrbfBytes Null() => Byte(10);

    public NrbfBytes Bools(int id, params bool[] values)
    {
        Byte(15).Int32(id).Int32(values.Length).Byte(1);
        foreach (var value in values)
        {
            Byte(value ? (byte)1 : (byte)0);
        }

        return this;
    }

    public NrbfBytes Ints(int id, params int[] values)
    {
        Byte(15).Int32(id).Int32(values.Length).Byte(8);
        foreach (var value in values)
        {
            Int32(value);
        }

        return this;
    }

    public NrbfBytes Floats(int id, params float[] values)
    {
        Byte(15).Int32(id).Int32(values.Length).Byte(11);
        foreach (var value in values)
        {
            Single(value);
        }

        return this;
    }

    /// <summary>The list record: its three typed members, the items reference, size and version.</summary>
    public NrbfBytes List(int id, int itemsId, int size, int version = 0) =>
        Byte(4).Int32(id).String(ListType).Int32(3).String("_items").String("_size").String("_version")
            .Byte(6, 0, 0).Byte(8, 8).Ref(itemsId).Int32(size).Int32(version);

    /// <summary>
    /// Writes just the head; the caller must append elements or null runs that fill exactly this
    /// length for the stream to be sound.
    /// </summary>
    public NrbfBytes StringArrayHead(int id, int length) => Byte(17).Int32(id).Int32(length);

    public NrbfBytes Text(int id, string value) => Byte(6).Int32(id).String(value);

    public NrbfBytes End() => Byte(11);

    public byte[] ToArray() => bytes.ToArray();
}
