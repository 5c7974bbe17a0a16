/*
 * Pins the progress file format from both sides: the exact bytes the writer produces, and which
 * streams the reader accepts or rejects. It works on byte arrays in memory, without a scene or a
 * file on disk. Written files are also decoded by NrbfDecoder, so the writer and reader cannot
 * agree on a shared mistake unnoticed. Foreign and broken streams are built with NrbfBytes, mostly
 * from Head, which ends just before the nine member values, so each helper goes on with values and
 * then the objects they refer to. Summary turns a record that was read into one line for
 * comparison.
 */
using System.Formats.Nrbf;
using System.Text;
using Laneshift.Game.Progress;

namespace Laneshift.Game.Tests.Progress;

public class ProgressFileFormatTests
{
    /// <summary>
    /// This name is 69 bytes long, the 45 (hexadecimal) in the expected bytes. Passing it to the
    /// writer keeps the test independent of the version of the built assembly.
    /// </summary>
    private const string LibraryName = "Laneshift.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    [Fact]
    public void The_default_file_is_byte_for_byte_the_published_layout()
    {
        // The order is header, library, class head, member values, then the objects with ids 3 to
        // 8. Numbers are little-endian, so 10 27 00 00 is the balance of 10000, and the lone 0A
        // among the references is the null environmentGoalIndex. In the car array 28 is the length
        // 40, the first 01 the Boolean type and the second 01 car 0 as owned, followed by 39 zero
        // bytes.
        var expected = Hex("00 01 00 00 00 FF FF FF FF 01 00 00 00 00 00 00 00")
            .Concat(Hex("0C 02 00 00 00 45")).Concat(Ascii(LibraryName))
            .Concat(Hex("05 01 00 00 00 12")).Concat(Ascii("PlayerData_Storage")).Concat(Hex("09 00 00 00"))
            .Concat(Hex("0A")).Concat(Ascii("currentCar")).Concat(Hex("05")).Concat(Ascii("money"))
            .Concat(Hex("0F")).Concat(Ascii("containersOwned")).Concat(Hex("0C")).Concat(Ascii("carsUnlocked"))
            .Concat(Hex("14")).Concat(Ascii("environmentsUnlocked")).Concat(Hex("16")).Concat(Ascii("environmentGoalIndices"))
            .Concat(Hex("13")).Concat(Ascii("environmentProgress")).Concat(Hex("14")).Concat(Ascii("environmentGoalIndex"))
            .Concat(Hex("13")).Concat(Ascii("unlockedCollections"))
            .Concat(Hex("00 00 00 07 07 07 07 07 03 08 08 08 01 01 08 0B 08 7F")).Concat(Ascii(NrbfBytes.ListType))
            .Concat(Hex("02 00 00 00"))
            .Concat(Hex("00 00 00 00 10 27 00 00 00 00 00 00 09 03 00 00 00 09 04 00 00 00 09 05 00 00 00 09 06 00 00 00 0A 09 07 00 00 00"))
            .Concat(Hex("0F 03 00 00 00 28 00 00 00 01 01")).Concat(new byte[39])
            .Concat(Hex("0F 04 00 00 00 0A 00 00 00 01 01")).Concat(new byte[9])
            .Concat(Hex("0F 05 00 00 00 0A 00 00 00 08")).Concat(new byte[40])
            .Concat(Hex("0F 06 00 00 00 0A 00 00 00 0B")).Concat(new byte[40])
            .Concat(Hex("04 07 00 00 00 7F")).Concat(Ascii(NrbfBytes.ListType))
            .Concat(Hex("03 00 00 00 06")).Concat(Ascii("_items")).Concat(Hex("05")).Concat(Ascii("_size"))
            .Concat(Hex("08")).Concat(Ascii("_version")).Concat(Hex("06 00 00 08 08"))
            .Concat(Hex("09 08 00 00 00 00 00 00 00 00 00 00 00"))
            .Concat(Hex("11 08 00 00 00 00 00 00 00"))
            .Concat(Hex("0B"))
            .ToArray();

        var written = PlayerDataFile.Write(ProgressFiles.Record(), LibraryName);

        // The length is compared first because a wrong total is easier to understand than two long
        // unequal hex strings.
        Assert.Equal(815, expected.Length);
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(written));
    }

    [Fact]
    public void The_game_names_its_own_library_in_the_file()
    {
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(ProgressFiles.Bytes(ProgressFiles.Record())));

        // Here the library name is not passed in, so this covers the name found in files that the
        // game writes itself.
        Assert.Equal(typeof(PlayerData_Storage).Assembly.FullName, root.TypeName.AssemblyName?.FullName);
    }

    [Fact]
    public void A_12_car_file_with_null_members_and_three_names_decodes_with_the_standard_decoder()
    {
        var cars = new bool[12];
        cars[0] = cars[7] = true;
        // The values strain the format rather than the game rules: a short car array, null
        // members, a negative balance, and a name of 9 characters that takes 13 bytes in UTF-8,
        // which would break a prefix counting characters.
        var bytes = ProgressFiles.Bytes(ProgressFiles.Record(r =>
        {
            r.currentCar = 7;
            r.money = -40;
            r.containersOwned = 6;
            r.carsUnlocked = cars;
            r.environmentsUnlocked = null;
            r.environmentGoalIndices = [3, 1, 4, 1, 5, 9, 2, 6, 5, 3];
            r.environmentProgress = null;
            r.unlockedCollections = ["Muscle", "Vans", "Ünïcode ✓"];
        }));

        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

        Assert.Equal("PlayerData_Storage", root.TypeName.FullName);
        Assert.Equal(NrbfBytes.MemberNames, root.MemberNames);
        Assert.Equal(7, root.GetInt32("currentCar"));
        Assert.Equal(-40, root.GetInt32("money"));
        Assert.Equal(6, root.GetInt32("containersOwned"));
        Assert.Equal(cars, ((SZArrayRecord<bool>)root.GetArrayRecord("carsUnlocked")!).GetArray());
        Assert.Null(root.GetArrayRecord("environmentsUnlocked"));
        Assert.Equal([3, 1, 4, 1, 5, 9, 2, 6, 5, 3], ((SZArrayRecord<int>)root.GetArrayRecord("environmentGoalIndices")!).GetArray());
        Assert.Null(root.GetArrayRecord("environmentProgress"));
        Assert.Null(root.GetArrayRecord("environmentGoalIndex"));
        var list = root.GetClassRecord("unlockedCollections")!;
        Assert.Equal(NrbfBytes.ListType, list.TypeName.FullName);
        Assert.Equal(3, list.GetInt32("_size"));
        // The items array has exactly three entries, so the writer left no spare capacity behind
        // the names.
        Assert.Equal(new string?[] { "Muscle", "Vans", "Ünïcode ✓" }, ((SZArrayRecord<string?>)list.GetArrayRecord("_items")!).GetArray());

        var read = PlayerDataFile.Read(bytes);
        Assert.Equal(7, read.currentCar);
        // The reader hands back -40 unchanged. Replacing such a balance is left to the store's
        // load, so reading a file does not alter its values.
        Assert.Equal(-40, read.money);
        Assert.Equal(6, read.containersOwned);
        Assert.Equal(cars, read.carsUnlocked);
        Assert.Null(read.environmentsUnlocked);
        Assert.Equal(new[] { 3, 1, 4, 1, 5, 9, 2, 6, 5, 3 }, read.environmentGoalIndices);
        Assert.Null(read.environmentProgress);
        Assert.Equal(["Muscle", "Vans", "Ünïcode ✓"], read.unlockedCollections);
    }

    [Fact]
    public void Distances_keep_every_bit_through_a_round_trip()
    {
        // Includes values that a conversion through text or a flush to zero could lose: negative
        // zero, the subnormal 1e-38f, and float.Epsilon, the smallest positive float.
        float[] distances = [0f, -0f, 0.1f, 1e-38f, float.MaxValue, 12345.678f, float.Epsilon, 3f, 4f, 5f];

        var read = PlayerDataFile.Read(ProgressFiles.Bytes(ProgressFiles.Record(r => r.environmentProgress = distances)));

        // Bit patterns are compared because -0f equals 0f as a number, which would hide a lost
        // sign.
        Assert.Equal(distances.Select(BitConverter.SingleToInt32Bits), read.environmentProgress!.Select(BitConverter.SingleToInt32Bits));
    }

    /// <summary>
    /// The last column is what Summary must return: car, balance, containers, cars, environments,
    /// goals, distances and names, with a dash for null. In the rows with spare capacity, the one
    /// real name plus the nulls must equal the capacity: 1 + 3 = 4, 1 + 299 = 300 and 1 + 2 = 3.
    /// </summary>
    public static TheoryData<string, byte[], string> ForeignStreams => new()
    {
        { "other ids and library name", NrbfSamples.Minimal(rootId: 1000, libraryId: 77, carsId: 5), "1,321,2,[F T],-,-,-,-" },
        { "records in reverse order, names by reference", ReverseOrder(), "2,123,1,[F T T],-,[4 4],-,[Trucks Vans Trucks]" },
        { "spare list capacity in a short null run", SpareCapacity(new NrbfBytes().Byte(0x0D, 3), capacity: 4), "1,321,2,[F T],-,-,-,[Solo]" },
        { "spare list capacity in a long null run", SpareCapacity(new NrbfBytes().Byte(0x0E).Int32(299), capacity: 300), "1,321,2,[F T],-,-,-,[Solo]" },
        { "single nulls in the items", SpareCapacity(new NrbfBytes().Null().Null(), capacity: 3), "1,321,2,[F T],-,-,-,[Solo]" },
        { "only the counted names", CountedNames(), "1,321,2,[F T],-,-,-,[A B]" },
        { "bytes after the end", [.. NrbfSamples.Minimal(), 0xDE, 0xAD], "1,321,2,[F T],-,-,-,-" },
    };

    [Theory]
    [MemberData(nameof(ForeignStreams))]
    public void The_reader_takes_any_sound_stream_of_the_record(string kind, byte[] bytes, string expected)
    {
        // The standard decoder agrees that each sample is a sound stream.
        NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

        // Comparing one string covers the listed fields at once, and a failure shows them side by
        // side.
        Assert.Equal(expected, Summary(PlayerDataFile.Read(bytes)));
        Assert.NotNull(kind);
    }

    /// <summary>
    /// Each row should fail for the reason it names. Offsets 9 and 1 are the major version and root
    /// id in the header. Cutting at 40 lands in the library name, whose text starts at offset 23.
    /// The five length bytes FF FF FF FF 07 decode to int.MaxValue, and the next row continues into
    /// a sixth byte. C3 opens a two-byte UTF-8 sequence that 28 cannot complete.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenStreams => new()
    {
        { "empty", [] },
        { "header only", new NrbfBytes().Header(1).ToArray() },
        { "version 2.0", Replace(NrbfSamples.Minimal(), 9, Hex("02 00 00 00")) },
        { "root of another type", NrbfSamples.OtherRoot() },
        { "root never defined", Replace(NrbfSamples.Minimal(), 1, Hex("09 00 00 00")) },
        { "cut before the end record", NrbfSamples.Minimal()[..^1] },
        { "cut inside a string", NrbfSamples.Minimal()[..40] },
        { "unknown record type", [.. NrbfSamples.Minimal()[..^1], 0x63, 0x0B] },
        { "reference never defined", Head().Int32(1).Int32(1).Int32(1).Ref(3).Null().Null().Null().Null().Null().End().ToArray() },
        { "object defined twice", Head().Int32(1).Int32(1).Int32(1).Ref(3).Null().Null().Null().Null().Null().Bools(3, true).Bools(3, true).End().ToArray() },
        { "negative array length", Head().Int32(1).Int32(1).Int32(1).Ref(3).Null().Null().Null().Null().Null().Byte(15).Int32(3).Int32(-1).Byte(1).End().ToArray() },
        { "array longer than the file", Head().Int32(1).Int32(1).Int32(1).Ref(3).Null().Null().Null().Null().Null().Byte(15).Int32(3).Int32(int.MaxValue).Byte(8).End().ToArray() },
        { "string length beyond the file", new NrbfBytes().Header(1).Byte(12).Int32(2).Byte(0xFF, 0xFF, 0xFF, 0xFF, 0x07).End().ToArray() },
        { "string length of six bytes", new NrbfBytes().Header(1).Byte(12).Int32(2).Byte(0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01).End().ToArray() },
        { "invalid UTF-8", new NrbfBytes().Header(1).Byte(12).Int32(2).Byte(2, 0xC3, 0x28).End().ToArray() },
        { "cars as integers", Head().Int32(1).Int32(1).Int32(1).Ref(3).Null().Null().Null().Null().Null().Ints(3, 1).End().ToArray() },
        { "a member missing", MissingMoney() },
        { "a list counting more names than it holds", ListOf(size: 2, new NrbfBytes().StringArrayHead(9, 1).Text(10, "A")) },
        { "a list with a negative count", ListOf(size: -1, new NrbfBytes().StringArrayHead(9, 1).Text(10, "A")) },
        { "a list holding a number", ListOf(size: 1, new NrbfBytes().Byte(16).Int32(9).Int32(1).Byte(8, 8).Int32(5)) },
        { "a null run past the array", ListOf(size: 0, new NrbfBytes().StringArrayHead(9, 2).Byte(0x0D, 3)) },
        { "objects nested too deeply", TooDeep() },
    };

    [Theory]
    [MemberData(nameof(BrokenStreams))]
    public void The_reader_rejects_anything_cut_malformed_or_of_another_kind(string kind, byte[] bytes)
    {
        // Assert.Throws takes this exact type, so an EndOfStreamException, OverflowException or
        // IndexOutOfRangeException escaping from the reader fails the test.
        var error = Assert.Throws<InvalidDataException>(() => PlayerDataFile.Read(bytes));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), kind);
    }

    /// <summary>
    /// Callers must append three Int32 values and then six references or nulls, in the order of
    /// NrbfBytes.MemberNames, before any other record.
    /// </summary>
    private static NrbfBytes Head(int rootId = 1, int libraryId = 2) =>
        new NrbfBytes().Header(rootId).Library(libraryId, "Lib").RecordHead(rootId, libraryId);

    /// <summary>
    /// The objects come before the root that refers to them, so the reader has to find the root by
    /// its id, 50, and not by position. String 30 stands alone and is used twice by reference, and
    /// the repeated name is kept in the record that was read.
    /// </summary>
    private static byte[] ReverseOrder() =>
        new NrbfBytes()
            .Header(50)
            .Library(7, "Another.Build, Version=9.9.9.9, Culture=neutral, PublicKeyToken=null")
            .Text(30, "Trucks")
            .StringArrayHead(90, 3).Ref(30).Text(91, "Vans").Ref(30)
            .List(80, itemsId: 90, size: 3, version: 5)
            .Bools(60, false, true, true)
            .Ints(61, 4, 4)
            .RecordHead(50, 7)
            .Int32(2).Int32(123).Int32(1)
            .Ref(60).Null().Ref(61).Null().Null().Ref(80)
            .End()
            .ToArray();

    /// <summary>
    /// The list counts one name, "Solo", while its array has room for more. The nulls passed in
    /// must fill the other capacity - 1 slots, or the stream is not sound.
    /// </summary>
    private static byte[] SpareCapacity(NrbfBytes nulls, int capacity) =>
        Head().Int32(1).Int32(321).Int32(2).Ref(3).Null().Null().Null().Null().Ref(4)
            .Bools(3, false, true)
            .List(4, itemsId: 5, size: 1, version: 1)
            .StringArrayHead(5, capacity).Text(6, "Solo").Byte(nulls.ToArray())
            .End()
            .ToArray();

    /// <summary>
    /// The array has four slots but the list counts two, so "Removed" lies beyond the count and
    /// must not appear among the names.
    /// </summary>
    private static byte[] CountedNames() =>
        Head().Int32(1).Int32(321).Int32(2).Ref(3).Null().Null().Null().Null().Ref(4)
            .Bools(3, false, true)
            .List(4, itemsId: 5, size: 2, version: 3)
            .StringArrayHead(5, 4).Text(6, "A").Text(7, "B").Text(8, "Removed").Null()
            .End()
            .ToArray();

    /// <summary>
    /// The items must define id 9, to which the list points. The size is independent of them, so a
    /// test can make the count disagree with what the array holds.
    /// </summary>
    private static byte[] ListOf(int size, NrbfBytes items) =>
        Head().Int32(1).Int32(1).Int32(1).Null().Null().Null().Null().Null().Ref(8)
            .List(8, itemsId: 9, size: size)
            .Byte(items.ToArray())
            .End()
            .ToArray();

    /// <summary>
    /// The record is well formed but declares just two members, both Int32, so what is wrong is the
    /// missing data and not the encoding.
    /// </summary>
    private static byte[] MissingMoney()
    {
        var b = new NrbfBytes().Header(1).Library(2, "Lib").Byte(5).Int32(1).String("PlayerData_Storage").Int32(2)
            .String("currentCar").String("containersOwned").Byte(0, 0).Byte(8, 8).Int32(2);
        return b.Int32(1).Int32(1).End().ToArray();
    }

    private static byte[] TooDeep()
    {
        // The chain hangs from environmentGoalIndex, the fifth of the six reference members,
        // through id 3.
        var b = Head().Int32(1).Int32(1).Int32(1).Null().Null().Null().Null().Ref(3).Null();
        for (var i = 0; i < 200; i++)
        {
            // Each array has one slot, and the next array fills it, so the ids 3 to 202 are nested
            // inside one another instead of lying side by side.
            b.Byte(16).Int32(3 + i).Int32(1);
        }

        for (var i = 0; i < 200; i++)
        {
            b.Null();
        }

        return b.End().ToArray();
    }

    /// <summary>
    /// Numbers use the invariant culture, so distances print alike on any machine.
    /// environmentGoalIndex is not part of the line.
    /// </summary>
    private static string Summary(PlayerData_Storage r) => string.Join(",", r.currentCar, r.money, r.containersOwned,
        List(r.carsUnlocked?.Select(c => c ? "T" : "F")), List(r.environmentsUnlocked?.Select(c => c ? "T" : "F")),
        List(r.environmentGoalIndices?.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        List(r.environmentProgress?.Select(f => f.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        List(r.unlockedCollections));

    /// <summary>
    /// Null gives a dash and an empty sequence gives [], so the two cannot be confused in an
    /// expected string.
    /// </summary>
    private static string List(IEnumerable<string>? items) => items is null ? "-" : "[" + string.Join(" ", items) + "]";

    /// <summary>
    /// Overwrites without inserting, so the length and later offsets stay the same; the new bytes
    /// must fit before the end, or CopyTo throws.
    /// </summary>
    private static byte[] Replace(byte[] bytes, int offset, byte[] with)
    {
        var copy = bytes.ToArray();
        with.CopyTo(copy, offset);
        return copy;
    }

    /// <summary>
    /// The spaces are for reading and must go first, since Convert.FromHexString throws on them.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", string.Empty, StringComparison.Ordinal));

    private static byte[] Ascii(string text) => Encoding.UTF8.GetBytes(text);
}
