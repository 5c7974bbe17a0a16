using Laneshift.Engine.Core;
using Laneshift.Game.Progress;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Progress;

/// <summary>
/// Each file here is sound but for one hostile detail that a careless reader would accept, or pay for
/// with gigabytes of memory or its stack: the test fails as soon as the guard against it goes.
/// </summary>
[Collection(SceneCollection.Name)]
public class HostileFileTests
{
    public static TheoryData<string, byte[]> HostileStreams => new()
    {
        { "objects nested 200 deep", SoundFileWith(Nest(200)) },
        { "a collection name that is not UTF-8", NamedCollection(0x41, 0xFF, 0x42) },
        { "a collection name with a lone surrogate", NamedCollection(0xED, 0xA0, 0x80) },
        { "an Int32 array whose byte count overflows", SoundFileWith(new NrbfBytes().Byte(15).Int32(40).Int32(0x40000000).Byte(8)) },
        { "a Single array whose byte count overflows", SoundFileWith(new NrbfBytes().Byte(15).Int32(40).Int32(0x40000000).Byte(11)) },
        { "a 65536 by 65536 array", SoundFileWith(new NrbfBytes().Byte(7).Int32(40).Byte(2).Int32(2).Int32(65536).Int32(65536).Byte(0, 8)) },
    };

    [Theory]
    [MemberData(nameof(HostileStreams))]
    public void The_reader_refuses_a_hostile_detail_without_spending_memory(string kind, byte[] bytes)
    {
        // The file without its hostile detail is read.
        Assert.Equal(321, PlayerDataFile.Read(NrbfSamples.Minimal()).money);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<InvalidDataException>(() => PlayerDataFile.Read(bytes));
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(string.IsNullOrWhiteSpace(error.Message), kind);
        Assert.True(spent < 1 << 20, $"{kind}: refusing it allocated {spent} bytes");
    }

    [Fact]
    public void A_progress_file_over_16_MiB_is_refused_unread()
    {
        using var scene = new SceneFixture();

        // A sound record followed by padding: the reader alone would take it, as it ignores what follows the end.
        var padded = new byte[(16 * 1024 * 1024) + 1];
        NrbfSamples.Minimal().CopyTo(padded, 0);
        Assert.Equal(321, PlayerDataFile.Read(padded).money);
        scene.WriteFile(padded);
        using var log = Log.Capture();

        var store = scene.StartStore();

        Assert.Equal(10000, store.money);
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("SaveManager.Load error: ", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// <see cref="NrbfSamples.Minimal"/> with <paramref name="extra"/> placed before its end record, where a
    /// stray object the record never refers to does no harm.
    /// </summary>
    private static byte[] SoundFileWith(NrbfBytes extra)
    {
        var minimal = NrbfSamples.Minimal();
        return [.. minimal[..^1], .. extra.ToArray(), minimal[^1]];
    }

    /// <summary>Arrays of one element, each holding the next, <paramref name="depth"/> deep; the last holds null.</summary>
    private static NrbfBytes Nest(int depth)
    {
        var b = new NrbfBytes();
        for (var i = 0; i < depth; i++)
        {
            b.Byte(16).Int32(100 + i).Int32(1);
        }

        return b.Null();
    }

    /// <summary>A sound file with one collection whose name is the raw <paramref name="name"/> bytes.</summary>
    private static byte[] NamedCollection(params byte[] name)
    {
        var sound = new NrbfBytes()
            .Header(1).Library(2, "Lib").RecordHead(1, 2)
            .Int32(0).Int32(321).Int32(0).Null().Null().Null().Null().Null().Ref(3)
            .List(3, itemsId: 4, size: 1)
            .StringArrayHead(4, 1).Byte(6).Int32(5);
        return sound.Byte((byte)name.Length).Byte(name).End().ToArray();
    }
}
