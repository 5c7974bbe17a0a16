/*
 * Collects the primitive pieces of an MS-NRBF stream in a growing memory buffer, in the order of
 * the calls; the caller must supply a valid record order, and ToArray returns what has been
 * written so far.
 */
using System.Buffers.Binary;
using System.Text;

namespace Laneshift.Game.Progress;

/// <summary>Low-level MS-NRBF output: little-endian integers and length-prefixed UTF-8 strings.</summary>
internal sealed class NrbfWriter
{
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
        // Writes seven bits at a time, lowest first, with the high bit set while more follow: 300
        // becomes AC 02. An empty string skips the loop and writes a single 0.
        while (length >= 0x80)
        {
            buffer.WriteByte((byte)(length | 0x80));
            length >>= 7;
        }

        buffer.WriteByte((byte)length);
        buffer.Write(bytes);
    }

    public byte[] ToArray() => buffer.ToArray();
}
