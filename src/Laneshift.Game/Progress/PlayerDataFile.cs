using Laneshift.Game.Progress.Nrbf;

namespace Laneshift.Game.Progress;

/// <summary>
/// The progress file's bytes: one MS-NRBF stream holding a single <see cref="PlayerData_Storage"/> record,
/// laid out as .NET's classic binary serializer lays out that record, so standard tools can decode it.
/// Both directions of the record's mapping live here; the stream's encoding is in the codec beside it.
/// </summary>
internal static class PlayerDataFile
{
    public const string ClassName = "PlayerData_Storage";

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
        w.String(NrbfWriter.StringListTypeName);
        w.Int32(LibraryId);

        // Ids follow the order in which objects are met: the non-null members, the list, its items, each name.
        var nextId = LibraryId + 1;
        w.Int32(record.currentCar);
        w.Int32(record.money);
        w.Int32(record.containersOwned);
        var carsId = w.Reference(record.carsUnlocked, ref nextId);
        var environmentsId = w.Reference(record.environmentsUnlocked, ref nextId);
        var goalsId = w.Reference(record.environmentGoalIndices, ref nextId);
        var progressId = w.Reference(record.environmentProgress, ref nextId);
        var unusedId = w.Reference(record.environmentGoalIndex, ref nextId);
        var names = record.unlockedCollections;
        var listId = w.Reference(names, ref nextId);
        var itemsId = names is null ? 0 : nextId++;

        w.Array(carsId, record.carsUnlocked);
        w.Array(environmentsId, record.environmentsUnlocked);
        w.Array(goalsId, record.environmentGoalIndices);
        w.Array(progressId, record.environmentProgress);
        w.Array(unusedId, record.environmentGoalIndex);

        if (names is not null)
        {
            w.StringList(listId, itemsId, names, ref nextId);
        }

        w.Record(NrbfRecordType.MessageEnd);
        return w.ToArray();
    }

    /// <summary>Decodes a progress file; throws <see cref="InvalidDataException"/> for anything but a sound progress record.</summary>
    public static PlayerData_Storage Read(ReadOnlySpan<byte> bytes)
    {
        var graph = NrbfReader.Read(bytes);
        if (graph.Root is not NrbfClass { Layout.Name: ClassName } record)
        {
            throw new InvalidDataException($"The progress file's root is not a {ClassName} record.");
        }

        if (record.Layout.LibraryId is { } library && !graph.HasLibrary(library))
        {
            throw new InvalidDataException($"The progress record names library {library}, which the file never defines.");
        }

        return new PlayerData_Storage
        {
            currentCar = graph.RequireInt(record, "currentCar"),
            money = graph.RequireInt(record, "money"),
            containersOwned = graph.RequireInt(record, "containersOwned"),
            carsUnlocked = (bool[]?)graph.PrimitiveArray(record, "carsUnlocked", NrbfPrimitiveType.Boolean),
            environmentsUnlocked = (bool[]?)graph.PrimitiveArray(record, "environmentsUnlocked", NrbfPrimitiveType.Boolean),
            environmentGoalIndices = (int[]?)graph.PrimitiveArray(record, "environmentGoalIndices", NrbfPrimitiveType.Int32),
            environmentProgress = (float[]?)graph.PrimitiveArray(record, "environmentProgress", NrbfPrimitiveType.Single),
            environmentGoalIndex = null,
            unlockedCollections = graph.StringList(record, "unlockedCollections"),
        };
    }
}
