using System.Buffers.Binary;
using System.Text;

namespace Laneshift.Game.Progress.Nrbf;

/// <summary>
/// MS-NRBF output: little-endian integers, length-prefixed UTF-8 strings, and the records of the member
/// kinds a progress record holds (references, single-dimension primitive arrays, the platform's list of strings).
/// </summary>
internal sealed class NrbfWriter
{
    /// <summary>The qualified name of the platform's generic list of strings, as a stream names it.</summary>
    public const string StringListTypeName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    private readonly MemoryStream buffer = new();

    public void Byte(byte value) => buffer.WriteByte(value);

    public void Record(NrbfRecordType type) => buffer.WriteByte((byte)type);

    public void Int32(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        buffer.Write(bytes);
    }

    public void Single(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        buffer.Write(bytes);
    }

    /// <summary>A LengthPrefixedString: the UTF-8 byte count as a 7-bit varint, then the bytes.</summary>
    public void String(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        var length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            buffer.WriteByte((byte)(length | 0x80));
            length >>= 7;
        }

        buffer.WriteByte((byte)length);
        buffer.Write(bytes);
    }

    /// <summary>
    /// A member that holds <paramref name="value"/>: a null record, or a reference to the next id (which it
    /// returns, 0 for null); the object itself is written later under that id.
    /// </summary>
    public int Reference(object? value, ref int nextId)
    {
        if (value is null)
        {
            Record(NrbfRecordType.ObjectNull);
            return 0;
        }

        var id = nextId++;
        Record(NrbfRecordType.MemberReference);
        Int32(id);
        return id;
    }

    public void Array(int id, bool[]? values)
    {
        if (values is null)
        {
            return;
        }

        ArrayHeader(id, values.Length, NrbfPrimitiveType.Boolean);
        foreach (var value in values)
        {
            Byte(value ? (byte)1 : (byte)0);
        }
    }

    public void Array(int id, int[]? values)
    {
        if (values is null)
        {
            return;
        }

        ArrayHeader(id, values.Length, NrbfPrimitiveType.Int32);
        foreach (var value in values)
        {
            Int32(value);
        }
    }

    public void Array(int id, float[]? values)
    {
        if (values is null)
        {
            return;
        }

        ArrayHeader(id, values.Length, NrbfPrimitiveType.Single);
        foreach (var value in values)
        {
            Single(value);
        }
    }

    /// <summary>A list of strings as the platform's serializer writes one: the list, its item array, each name with the next id.</summary>
    public void StringList(int listId, int itemsId, List<string> names, ref int nextId)
    {
        Record(NrbfRecordType.SystemClassWithMembersAndTypes);
        Int32(listId);
        String(StringListTypeName);
        Int32(3);
        String("_items");
        String("_size");
        String("_version");
        Byte((byte)NrbfBinaryType.StringArray);
        Byte((byte)NrbfBinaryType.Primitive);
        Byte((byte)NrbfBinaryType.Primitive);
        Byte((byte)NrbfPrimitiveType.Int32);
        Byte((byte)NrbfPrimitiveType.Int32);
        Record(NrbfRecordType.MemberReference);
        Int32(itemsId);
        Int32(names.Count);
        Int32(0);

        Record(NrbfRecordType.ArraySingleString);
        Int32(itemsId);
        Int32(names.Count);
        foreach (var name in names)
        {
            Record(NrbfRecordType.BinaryObjectString);
            Int32(nextId++);
            String(name);
        }
    }

    public byte[] ToArray() => buffer.ToArray();

    private void ArrayHeader(int id, int length, NrbfPrimitiveType type)
    {
        Record(NrbfRecordType.ArraySinglePrimitive);
        Int32(id);
        Int32(length);
        Byte((byte)type);
    }
}
