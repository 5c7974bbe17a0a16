/*
 * Decodes a byte array into a checked graph of objects by recursive descent, with one cursor that
 * moves forward. Read makes a new reader for the stream and runs ReadStream, which checks the
 * header and hands each record type to ReadRecordBody until the end record. Classes and arrays
 * call back into ReadRecordBody for what they hold, so nested objects are read where they stand.
 * Objects go into one table by id, while references are only noted and are checked after the last
 * record. Need has to pass before bytes are taken.
 */
using System.Buffers.Binary;
using System.Text;

namespace Laneshift.Game.Progress.Nrbf;

/// <summary>
/// Decodes an MS-NRBF stream into its graph of records without creating any type the stream names. It
/// takes records in any order and with any ids, and rejects anything cut or malformed with an
/// <see cref="InvalidDataException"/>. Every length is checked against the bytes that are left, null runs
/// are kept as counts, and nesting is bounded, so a hostile file costs little time and memory.
/// </summary>
internal sealed class NrbfReader
{
    /// <summary>
    /// Counts nested records, with a top-level record at 0: depth 64 is still read and 65 is
    /// refused. The limit keeps the recursion through ReadRecordBody, ReadClass and ReadElements
    /// from using up the call stack.
    /// </summary>
    private const int MaxDepth = 64;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] data;
    private readonly Dictionary<int, NrbfNode> objects = new();
    /// <summary>
    /// Keyed by the id of the class record that spelled the layout out. ClassWithId records look
    /// here but add nothing, so they have to name such a record and not one another.
    /// </summary>
    private readonly Dictionary<int, NrbfClassLayout> layouts = new();
    private readonly HashSet<int> libraries = new();
    private readonly List<int> references = new();
    /// <summary>
    /// Index of the next unread byte. It stays between 0 and data.Length, since each step forward
    /// follows a Need check.
    /// </summary>
    private int position;

    private NrbfReader(byte[] data) => this.data = data;

    private int Remaining => data.Length - position;

    /// <summary>Decodes <paramref name="bytes"/>; every object the graph refers to is defined in it, its root included.</summary>
    public static NrbfGraph Read(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return new NrbfReader(bytes.ToArray()).ReadStream();
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException("The progress file holds a string that is not valid UTF-8.", e);
        }
    }

    private NrbfGraph ReadStream()
    {
        if (data.Length == 0)
        {
            throw new InvalidDataException("The progress file is empty.");
        }

        if (ReadByte() != (byte)NrbfRecordType.SerializedStreamHeader)
        {
            throw new InvalidDataException("The progress file does not start with a stream header.");
        }

        var rootId = ReadInt32();
        // The header's second number is not used, but it has to be consumed so that the version is
        // read from the right place.
        ReadInt32();
        var major = ReadInt32();
        var minor = ReadInt32();
        if (major != 1 || minor != 0)
        {
            throw new InvalidDataException($"The progress file has stream version {major}.{minor}; only 1.0 is known.");
        }

        // Only MessageEnd ends the loop, so a stream that stops between two whole records is still
        // an error. Bytes after the end record are not looked at.
        while (true)
        {
            if (Remaining == 0)
            {
                throw new InvalidDataException("The progress file ends before its end record.");
            }

            var type = (NrbfRecordType)ReadByte();
            if (type == NrbfRecordType.MessageEnd)
            {
                break;
            }

            // Every top-level record defines something: a library or an object with an id.
            var value = ReadRecordBody(type, depth: 0, inArray: false);
            if (value is not NrbfNode and not LibraryMark)
            {
                throw new InvalidDataException($"The progress file has a stray {Describe(type)} record at the top level.");
            }
        }

        // This waits for the end of the stream because a reference may come before its object:
        // PlayerDataFile.Write puts a record's references ahead of the arrays they name.
        foreach (var id in references)
        {
            if (!objects.ContainsKey(id))
            {
                throw new InvalidDataException($"The progress file refers to object {id}, which it never defines.");
            }
        }

        if (!objects.TryGetValue(rootId, out var root))
        {
            throw new InvalidDataException($"The progress file's root object {rootId} is not defined.");
        }

        return new NrbfGraph(root, objects, libraries);
    }

    /// <summary>Reads the rest of a record whose type byte has been read; null runs only inside arrays.</summary>
    private object? ReadRecordBody(NrbfRecordType type, int depth, bool inArray)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidDataException("The progress file nests its objects too deeply.");
        }

        // The result is a node for an object defined here, a reference, a boxed primitive, null
        // for a null record, or one of the marks NullRun and LibraryMark, which callers consume
        // and do not store.
        switch (type)
        {
            case NrbfRecordType.BinaryLibrary:
                {
                    var id = ReadInt32();
                    ReadString();
                    if (!libraries.Add(id))
                    {
                        throw new InvalidDataException($"The progress file defines library {id} twice.");
                    }

                    return LibraryMark.Instance;
                }

            case NrbfRecordType.ClassWithMembersAndTypes:
                return ReadClass(ReadLayout(hasTypes: true, hasLibrary: true), depth);
            case NrbfRecordType.SystemClassWithMembersAndTypes:
                return ReadClass(ReadLayout(hasTypes: true, hasLibrary: false), depth);
            case NrbfRecordType.ClassWithMembers:
                return ReadClass(ReadLayout(hasTypes: false, hasLibrary: true), depth);
            case NrbfRecordType.SystemClassWithMembers:
                return ReadClass(ReadLayout(hasTypes: false, hasLibrary: false), depth);
            case NrbfRecordType.ClassWithId:
                {
                    var id = ReadInt32();
                    var metadataId = ReadInt32();
                    if (!layouts.TryGetValue(metadataId, out var layout))
                    {
                        throw new InvalidDataException($"The progress file reuses the class layout of object {metadataId}, which it has not defined.");
                    }

                    return ReadClass(layout with { ObjectId = id }, depth);
                }

            case NrbfRecordType.BinaryObjectString:
                {
                    var id = ReadInt32();
                    return Define(id, new NrbfString(ReadString()));
                }

            case NrbfRecordType.MemberPrimitiveTyped:
                return ReadPrimitive(ReadPrimitiveType());
            case NrbfRecordType.MemberReference:
                {
                    var id = ReadInt32();
                    references.Add(id);
                    return new NrbfReference(id);
                }

            case NrbfRecordType.ObjectNull:
                return null;
            // Without inArray a run falls to the default case and is refused, because a class
            // member takes exactly one value.
            case NrbfRecordType.ObjectNullMultiple256 when inArray:
                return new NullRun(ReadByte());
            case NrbfRecordType.ObjectNullMultiple when inArray:
                {
                    var count = ReadInt32();
                    return count >= 0 ? new NullRun(count) : throw new InvalidDataException("The progress file has a negative run of nulls.");
                }

            case NrbfRecordType.ArraySinglePrimitive:
                {
                    var id = ReadInt32();
                    var length = ReadLength();
                    var elementType = ReadPrimitiveType();
                    return Define(id, ReadPrimitiveElements(elementType, length));
                }

            case NrbfRecordType.ArraySingleObject:
            case NrbfRecordType.ArraySingleString:
                {
                    var id = ReadInt32();
                    var length = ReadLength();
                    var array = new NrbfObjectArray(length, type == NrbfRecordType.ArraySingleString);
                    Define(id, array);
                    ReadElements(array, depth);
                    return array;
                }

            case NrbfRecordType.BinaryArray:
                return ReadBinaryArray(depth);
            default:
                throw new InvalidDataException($"The progress file has an unexpected {Describe(type)} record.");
        }
    }

    /// <summary>
    /// Reads the array record that states its own shape, rank and element type. Several dimensions
    /// are flattened into one sequence of elements, so 3 by 4 becomes length 12.
    /// </summary>
    private NrbfNode ReadBinaryArray(int depth)
    {
        var id = ReadInt32();
        var shape = ReadByte();
        if (shape > 5)
        {
            throw new InvalidDataException($"The progress file has an array of unknown shape {shape}.");
        }

        var rank = ReadInt32();
        if (rank < 1 || rank > 32)
        {
            throw new InvalidDataException($"The progress file has an array of rank {rank}.");
        }

        // The product is a long and is checked after each factor. Both factors are at most
        // int.MaxValue, so one step stays below 2^62 and cannot wrap before the check.
        long total = 1;
        for (var i = 0; i < rank; i++)
        {
            total *= ReadLength();
            if (total > int.MaxValue)
            {
                throw new InvalidDataException("The progress file has an array too large for its bytes.");
            }
        }

        // Shapes 3, 4 and 5 carry lower bounds; they do not change how the elements are stored.
        if (shape >= 3)
        {
            for (var i = 0; i < rank; i++)
            {
                ReadInt32();
            }
        }

        var elementType = (NrbfBinaryType)ReadByte();
        var primitive = ReadAdditionalInfo(elementType);
        var length = (int)total;
        // For other shapes the elements are still read, to move the cursor and register nested
        // objects, but a primitive array then has null Values and a string array has HoldsStrings
        // false.
        var singleDimension = rank == 1 && shape is 0 or 3;
        if (elementType == NrbfBinaryType.Primitive)
        {
            var array = ReadPrimitiveElements(primitive, length);
            return Define(id, singleDimension ? array : new NrbfPrimitiveArray(primitive, length, null));
        }

        var objectArray = new NrbfObjectArray(length, singleDimension && elementType == NrbfBinaryType.String);
        Define(id, objectArray);
        ReadElements(objectArray, depth);
        return objectArray;
    }

    /// <summary>
    /// Counts slots, not records: a value or a null takes one, a run takes its count and a library
    /// none. With length 5, a string, a run of 3 and a string give elements at 0 and 4. The length
    /// may exceed the bytes left, since a five-byte run record can cover many nulls, so nothing is
    /// allocated from it.
    /// </summary>
    private void ReadElements(NrbfObjectArray array, int depth)
    {
        var index = 0;
        while (index < array.Length)
        {
            var element = ReadRecordBody(ReadRecordType(), depth + 1, inArray: true);
            switch (element)
            {
                case NullRun run:
                    // Compared by subtraction because index + run.Count could overflow an int.
                    if (run.Count > array.Length - index)
                    {
                        throw new InvalidDataException("The progress file has a run of nulls longer than its array.");
                    }

                    index += run.Count;
                    break;
                case LibraryMark:
                    break;
                case null:
                    index++;
                    break;
                default:
                    array.Elements.Add((index, element));
                    index++;
                    break;
            }
        }
    }

    /// <summary>
    /// Registers the layout for later ClassWithId records. Without types, Types and Primitives stay
    /// null and ReadClass expects a full record for each member.
    /// </summary>
    private NrbfClassLayout ReadLayout(bool hasTypes, bool hasLibrary)
    {
        var id = ReadInt32();
        var name = ReadString();
        var count = ReadInt32();
        // Each name takes at least its one-byte length prefix, so a count above the bytes left
        // cannot be true. The check comes before the count is used to size an array.
        if (count < 0 || count > Remaining)
        {
            throw new InvalidDataException($"The class {name} claims {count} members, more than the file can hold.");
        }

        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = ReadString();
        }

        NrbfBinaryType[]? types = null;
        NrbfPrimitiveType[]? primitives = null;
        if (hasTypes)
        {
            types = new NrbfBinaryType[count];
            primitives = new NrbfPrimitiveType[count];
            // Two passes are needed because the stream lists all the type bytes first and their
            // extra data afterwards. Primitive, String, Primitive gives three type bytes and then
            // two primitive type bytes, as String has no extra data.
            for (var i = 0; i < count; i++)
            {
                types[i] = (NrbfBinaryType)ReadByte();
            }

            for (var i = 0; i < count; i++)
            {
                primitives[i] = ReadAdditionalInfo(types[i]);
            }
        }

        int? library = hasLibrary ? ReadInt32() : null;
        var layout = new NrbfClassLayout(id, name, names, types, primitives, library);
        if (!layouts.TryAdd(id, layout))
        {
            throw new InvalidDataException($"The progress file defines object {id} twice.");
        }

        return layout;
    }

    /// <summary>
    /// Consumes the data that belongs to a type byte and returns the primitive type, or 0 where
    /// there is none. Class names and library ids are dropped, but they must be read or the cursor
    /// would stand in the wrong place.
    /// </summary>
    private NrbfPrimitiveType ReadAdditionalInfo(NrbfBinaryType type)
    {
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                return ReadPrimitiveType();
            case NrbfBinaryType.SystemClass:
                ReadString();
                return 0;
            case NrbfBinaryType.Class:
                ReadString();
                ReadInt32();
                return 0;
            case NrbfBinaryType.String:
            case NrbfBinaryType.Object:
            case NrbfBinaryType.ObjectArray:
            case NrbfBinaryType.StringArray:
                return 0;
            default:
                throw new InvalidDataException($"The progress file has an unknown member type {(byte)type}.");
        }
    }

    private NrbfClass ReadClass(NrbfClassLayout layout, int depth)
    {
        var node = new NrbfClass(layout, new object?[layout.MemberNames.Length]);
        // Registered before its members are read, so a nested record that claims the same id is
        // refused.
        Define(layout.ObjectId, node);
        for (var i = 0; i < node.Values.Length; i++)
        {
            // Primitive members are bare values with no record type byte in front, so only the
            // layout tells how to read them.
            if (layout.Types is { } types && types[i] == NrbfBinaryType.Primitive)
            {
                node.Values[i] = ReadPrimitive(layout.Primitives![i]);
                continue;
            }

            var value = ReadRecordBody(ReadRecordType(), depth + 1, inArray: false);
            while (value is LibraryMark)
            {
                // A library may be announced right before the first object that uses it.
                value = ReadRecordBody(ReadRecordType(), depth + 1, inArray: false);
            }

            node.Values[i] = value;
        }

        return node;
    }

    private NrbfPrimitiveArray ReadPrimitiveElements(NrbfPrimitiveType type, int length)
    {
        switch (type)
        {
            case NrbfPrimitiveType.Boolean:
                {
                    Need(length);
                    var values = new bool[length];
                    for (var i = 0; i < length; i++)
                    {
                        values[i] = data[position++] != 0;
                    }

                    return new NrbfPrimitiveArray(type, length, values);
                }

            case NrbfPrimitiveType.Int32:
                {
                    // The 4L makes the product a long; as an int, a length of 1,073,741,824 would
                    // give 0 and pass the check.
                    Need(4L * length);
                    var values = new int[length];
                    for (var i = 0; i < length; i++)
                    {
                        values[i] = ReadInt32();
                    }

                    return new NrbfPrimitiveArray(type, length, values);
                }

            case NrbfPrimitiveType.Single:
                {
                    Need(4L * length);
                    var values = new float[length];
                    for (var i = 0; i < length; i++)
                    {
                        values[i] = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(position, 4));
                        position += 4;
                    }

                    return new NrbfPrimitiveArray(type, length, values);
                }

            default:
                {
                    // Arrays of other kinds are no part of a progress record: step over them without keeping them.
                    Need(length);
                    // Zero means the elements vary in size, as Char and Decimal do, so each one
                    // has to be read to find the next.
                    var size = FixedSize(type);
                    if (size > 0)
                    {
                        Need((long)size * length);
                        // This int product cannot overflow, because Need has just shown that it is
                        // no larger than the bytes left.
                        position += size * length;
                    }
                    else
                    {
                        for (var i = 0; i < length; i++)
                        {
                            ReadPrimitive(type);
                        }
                    }

                    return new NrbfPrimitiveArray(type, length, null);
                }
        }
    }

    /// <summary>
    /// Returns Boolean, Int32 and Single boxed, and Char and Decimal as strings. For other kinds
    /// the bytes are skipped and the type itself is returned, so the member holds a non-null marker
    /// and not its value.
    /// </summary>
    private object ReadPrimitive(NrbfPrimitiveType type)
    {
        switch (type)
        {
            case NrbfPrimitiveType.Boolean:
                return ReadByte() != 0;
            case NrbfPrimitiveType.Int32:
                return ReadInt32();
            case NrbfPrimitiveType.Single:
                Need(4);
                position += 4;
                return BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(position - 4, 4));
            case NrbfPrimitiveType.Char:
                {
                    var lead = ReadByte();
                    // The UTF-8 lead byte tells how many bytes follow. For E2 82 AC the lead is at
                    // least 0xE0, so extra is 2 and three bytes are decoded from position - 1. A
                    // stray 0x80 gets extra 1 and then fails in the strict decoder.
                    var extra = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : 1;
                    Need(extra);
                    var text = StrictUtf8.GetString(data, position - 1, extra + 1);
                    position += extra;
                    return text;
                }

            case NrbfPrimitiveType.Decimal:
                return ReadString();
            default:
                {
                    var size = FixedSize(type);
                    if (size == 0)
                    {
                        throw new InvalidDataException($"The progress file has an unknown primitive type {(byte)type}.");
                    }

                    Need(size);
                    position += size;
                    return type;
                }
        }
    }

    /// <summary>
    /// Bytes per value, or 0 for a kind without a fixed size; callers must deal with 0 before they
    /// skip by it.
    /// </summary>
    private static int FixedSize(NrbfPrimitiveType type) => type switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
            or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
        _ => 0,
    };

    /// <summary>
    /// Accepts Boolean to UInt64 except 4, so no other value gets into a layout or an array.
    /// </summary>
    private NrbfPrimitiveType ReadPrimitiveType()
    {
        var type = (NrbfPrimitiveType)ReadByte();
        return type is >= NrbfPrimitiveType.Boolean and <= NrbfPrimitiveType.UInt64 && type != (NrbfPrimitiveType)4
            ? type
            : throw new InvalidDataException($"The progress file has an unknown primitive type {(byte)type}.");
    }

    /// <summary>
    /// Registers the node and hands it back with its own type, so callers can return it directly.
    /// Classes, strings and arrays share one set of ids, and a second use is refused whatever the
    /// first one was.
    /// </summary>
    private T Define<T>(int id, T node)
        where T : NrbfNode
    {
        if (!objects.TryAdd(id, node))
        {
            throw new InvalidDataException($"The progress file defines object {id} twice.");
        }

        return node;
    }

    private NrbfRecordType ReadRecordType() => (NrbfRecordType)ReadByte();

    private int ReadLength()
    {
        var length = ReadInt32();
        return length >= 0 ? length : throw new InvalidDataException($"The progress file has an array of negative length {length}.");
    }

    /// <summary>
    /// Reads a byte count in groups of seven bits, lowest group first, then that many bytes of
    /// UTF-8. The bytes AC 02 give 0x2C + (2 &lt;&lt; 7) = 44 + 256 = 300.
    /// </summary>
    private string ReadString()
    {
        var length = 0;
        var shift = 0;
        while (true)
        {
            var part = ReadByte();
            // The fifth byte may add only three bits, which keeps the length within 31 bits and so
            // not negative. A set high bit also exceeds 0x07, so the loop cannot go past this
            // byte.
            if (shift == 28 && part > 0x07)
            {
                throw new InvalidDataException("The progress file has a string length out of range.");
            }

            length |= (part & 0x7F) << shift;
            if ((part & 0x80) == 0)
            {
                break;
            }

            shift += 7;
        }

        Need(length);
        var text = StrictUtf8.GetString(data, position, length);
        position += length;
        return text;
    }

    private byte ReadByte()
    {
        Need(1);
        return data[position++];
    }

    private int ReadInt32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(position, 4));
        position += 4;
        return value;
    }

    /// <summary>
    /// Takes a long so that callers can pass products beyond the int range. It only checks; the
    /// caller moves the cursor.
    /// </summary>
    private void Need(long bytes)
    {
        if (bytes > Remaining)
        {
            throw new InvalidDataException("The progress file is cut short or claims more bytes than it has.");
        }
    }

    private static string Describe(NrbfRecordType type) =>
        Enum.IsDefined(type) ? type.ToString() : "unknown (" + ((byte)type).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";

    private sealed record NullRun(int Count);

    /// <summary>
    /// Tells callers that a library was read, which null could not do, since null stands for a null
    /// value.
    /// </summary>
    private sealed class LibraryMark
    {
        public static readonly LibraryMark Instance = new();
    }
}
