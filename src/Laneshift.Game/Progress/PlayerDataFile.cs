namespace Laneshift.Game.Progress;

/// <summary>
/// The progress file's bytes: one MS-NRBF stream holding a single <see cref="PlayerData_Storage"/> record,
/// laid out as .NET's classic binary serializer lays out that record, so standard tools can decode it.
/// </summary>
internal static class PlayerDataFile
{
    public const string ClassName = "PlayerData_Storage";

    /// <summary>The qualified name of the platform's generic list of strings, as a stream names it.</summary>
    public const string StringListTypeName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public static readonly string[] MemberNames =
    [
        "currentCar",
        "money",
        "containersOwned",
        "carsUnlocked",
        "environmentsUnlocked",
        "environmentGoalIndices",
        "environmentProgress",
        "environmentGoalIndex",
        "unlockedCollections",
    ];

    private const int RootId = 1;
    private const int LibraryId = 2;

    /// <summary>The library name the game writes: the display name of the assembly that declares the record.</summary>
    public static string DefaultLibraryName { get; } = typeof(PlayerData_Storage).Assembly.FullName ?? "Laneshift.Game";

    public static byte[] Write(PlayerData_Storage record, string? libraryName = null)
    {
        var w = new NrbfWriter();

        w.Record(NrbfRecordType.SerializedStreamHeader);
        w.Int32(RootId);
        w.Int32(-1);
        w.Int32(1);
        w.Int32(0);

        w.Record(NrbfRecordType.BinaryLibrary);
        w.Int32(LibraryId);
        w.String(libraryName ?? DefaultLibraryName);

        w.Record(NrbfRecordType.ClassWithMembersAndTypes);
        w.Int32(RootId);
        w.String(ClassName);
        w.Int32(MemberNames.Length);
        foreach (var name in MemberNames)
        {
            w.String(name);
        }

        w.Byte((byte)NrbfBinaryType.Primitive);
        w.Byte((byte)NrbfBinaryType.Primitive);
        w.Byte((byte)NrbfBinaryType.Primitive);
        for (var i = 0; i < 5; i++)
        {
            w.Byte((byte)NrbfBinaryType.PrimitiveArray);
        }

        w.Byte((byte)NrbfBinaryType.SystemClass);
        w.Byte((byte)NrbfPrimitiveType.Int32);
        w.Byte((byte)NrbfPrimitiveType.Int32);
        w.Byte((byte)NrbfPrimitiveType.Int32);
        w.Byte((byte)NrbfPrimitiveType.Boolean);
        w.Byte((byte)NrbfPrimitiveType.Boolean);
        w.Byte((byte)NrbfPrimitiveType.Int32);
        w.Byte((byte)NrbfPrimitiveType.Single);
        w.Byte((byte)NrbfPrimitiveType.Int32);
        w.String(StringListTypeName);
        w.Int32(LibraryId);

        // Ids follow the order in which objects are met: the non-null members, the list, its items, each name.
        var nextId = LibraryId + 1;
        w.Int32(record.currentCar);
        w.Int32(record.money);
        w.Int32(record.containersOwned);
        var carsId = Reference(w, record.carsUnlocked, ref nextId);
        var environmentsId = Reference(w, record.environmentsUnlocked, ref nextId);
        var goalsId = Reference(w, record.environmentGoalIndices, ref nextId);
        var progressId = Reference(w, record.environmentProgress, ref nextId);
        var unusedId = Reference(w, record.environmentGoalIndex, ref nextId);
        var names = record.unlockedCollections;
        var listId = Reference(w, names, ref nextId);
        var itemsId = names is null ? 0 : nextId++;

        WriteArray(w, carsId, record.carsUnlocked);
        WriteArray(w, environmentsId, record.environmentsUnlocked);
        WriteArray(w, goalsId, record.environmentGoalIndices);
        WriteArray(w, progressId, record.environmentProgress);
        WriteArray(w, unusedId, record.environmentGoalIndex);

        if (names is not null)
        {
            WriteList(w, listId, itemsId, names, ref nextId);
        }

        w.Record(NrbfRecordType.MessageEnd);
        return w.ToArray();
    }

    private static void WriteList(NrbfWriter w, int listId, int itemsId, List<string> names, ref int nextId)
    {
        w.Record(NrbfRecordType.SystemClassWithMembersAndTypes);
        w.Int32(listId);
        w.String(StringListTypeName);
        w.Int32(3);
        w.String("_items");
        w.String("_size");
        w.String("_version");
        w.Byte((byte)NrbfBinaryType.StringArray);
        w.Byte((byte)NrbfBinaryType.Primitive);
        w.Byte((byte)NrbfBinaryType.Primitive);
        w.Byte((byte)NrbfPrimitiveType.Int32);
        w.Byte((byte)NrbfPrimitiveType.Int32);
        w.Record(NrbfRecordType.MemberReference);
        w.Int32(itemsId);
        w.Int32(names.Count);
        w.Int32(0);

        w.Record(NrbfRecordType.ArraySingleString);
        w.Int32(itemsId);
        w.Int32(names.Count);
        foreach (var name in names)
        {
            w.Record(NrbfRecordType.BinaryObjectString);
            w.Int32(nextId++);
            w.String(name);
        }
    }

    /// <summary>Decodes a progress file; throws <see cref="InvalidDataException"/> for anything but a sound progress record.</summary>
    public static PlayerData_Storage Read(ReadOnlySpan<byte> bytes) => PlayerDataReader.Read(bytes);

    private static int Reference(NrbfWriter w, object? value, ref int nextId)
    {
        if (value is null)
        {
            w.Record(NrbfRecordType.ObjectNull);
            return 0;
        }

        var id = nextId++;
        w.Record(NrbfRecordType.MemberReference);
        w.Int32(id);
        return id;
    }

    private static void WriteArray(NrbfWriter w, int id, bool[]? values)
    {
        if (values is null)
        {
            return;
        }

        ArrayHeader(w, id, values.Length, NrbfPrimitiveType.Boolean);
        foreach (var value in values)
        {
            w.Byte(value ? (byte)1 : (byte)0);
        }
    }

    private static void WriteArray(NrbfWriter w, int id, int[]? values)
    {
        if (values is null)
        {
            return;
        }

        ArrayHeader(w, id, values.Length, NrbfPrimitiveType.Int32);
        foreach (var value in values)
        {
            w.Int32(value);
        }
    }

    private static void WriteArray(NrbfWriter w, int id, float[]? values)
    {
        if (values is null)
        {
            return;
        }

        ArrayHeader(w, id, values.Length, NrbfPrimitiveType.Single);
        foreach (var value in values)
        {
            w.Single(value);
        }
    }

    private static void ArrayHeader(NrbfWriter w, int id, int length, NrbfPrimitiveType type)
    {
        w.Record(NrbfRecordType.ArraySinglePrimitive);
        w.Int32(id);
        w.Int32(length);
        w.Byte((byte)type);
    }
}
