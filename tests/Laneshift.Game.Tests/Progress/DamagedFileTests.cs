/*
 * Feeds 10,000 damaged versions of a valid progress file to the reader and to SaveManager, and
 * checks that loading ends in a usable state. RealFile builds the sound file and Mutate derives
 * the damaged ones from it with a seeded random source. For each one the reader is called
 * directly, then the bytes are written to disk and a new SaveManager loads them. A rejected file
 * must leave a new player's state and a kept copy; an accepted one must still satisfy the rules in
 * AssertRepaired.
 */
using System.Buffers.Binary;
using Laneshift.Engine.Core;
using Laneshift.Game.Progress;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Progress;

[Collection(SceneCollection.Name)]
public class DamagedFileTests
{
    private const int Mutations = 10_000;

    private static readonly int[] HostileNumbers = [int.MaxValue, int.MinValue, -1, 0x7FFFFFF0, 1 << 24, 0x00FFFFFF, -0x7FFF];

    [Fact]
    public void Ten_thousand_mutations_of_a_real_file_never_escape_the_load()
    {
        var original = RealFile();
        // The fixed seed yields the same mutations on each run, so a failure can be repeated.
        var random = new Random(20261227);
        var mutations = Mutate(original, random);
        // Mutate only tops up to the count. For a file of n bytes its systematic passes give n + n
        // + (n − 3) entries, so this also fails once the file exceeds 3,334 bytes.
        Assert.Equal(Mutations, mutations.Count);

        using var scene = new SceneFixture(inMemory: true);
        var world = scene.Start(_ => { });
        var rejected = 0;
        foreach (var bytes in mutations)
        {
            AssertReaderFailsOnlyCleanly(bytes);

            // The file must be in place, and the log capture running, before the component is
            // added, because adding it performs the load.
            File.WriteAllBytes(scene.FilePath(), bytes);
            using var log = Log.Capture();
            var store = world.CreateObject("SaveManager").AddComponent<SaveManager>();

            if (log.Lines.Count > 0)
            {
                // One error, and the warning that says where the damaged file is kept.
                rejected++;
                var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
                Assert.StartsWith("SaveManager.Load error: ", line.Text, StringComparison.Ordinal);
                Assert.Equal(2, log.Lines.Count);
                // The kept copy must equal the current bytes, so each rejection has to replace the
                // copy left by an earlier one.
                Assert.Equal(bytes, File.ReadAllBytes(scene.FilePath() + ".unreadable"));
                AssertNewPlayer(store);
            }

            AssertRepaired(store);
            // The old store is destroyed and a frame run before the next pass, so that each
            // mutation is loaded by a fresh one.
            world.Destroy(store.Object);
            world.RunFrame(0f);
        }

        // Most damage is caught; a flipped value byte may still leave a sound file.
        Assert.InRange(rejected, Mutations / 2, Mutations);
    }

    private static void AssertReaderFailsOnlyCleanly(byte[] bytes)
    {
        // InvalidDataException is the one failure allowed. Another type, such as an index or
        // memory error, passes through and fails the test.
        try
        {
            PlayerDataFile.Read(bytes);
        }
        catch (InvalidDataException)
        {
        }
    }

    private static void AssertNewPlayer(SaveManager store)
    {
        Assert.Equal(10000, store.money);
        Assert.Equal(0, store.currentCar);
        Assert.Equal(0, store.containersOwned);
        Assert.Equal([0], LoadRepairTests.OwnedIndices(store.carsUnlocked));
        Assert.Equal([0], LoadRepairTests.OwnedIndices(store.environmentsUnlocked));
        Assert.Equal(new float[10], store.environmentProgress);
        Assert.Empty(store.unlockedCollections);
    }

    /// <summary>
    /// Holds for rejected and accepted files alike. The sound file has 12 cars and a null goal
    /// array, yet the store must end with 40 and 10 entries, own its current car and have money
    /// above zero.
    /// </summary>
    private static void AssertRepaired(SaveManager store)
    {
        Assert.Equal(40, store.carsUnlocked.Length);
        Assert.Equal(10, store.environmentsUnlocked.Length);
        Assert.Equal(10, store.environmentProgress.Length);
        Assert.Equal(10, store.environmentGoalIndices!.Length);
        Assert.True(store.carsUnlocked[0] && store.environmentsUnlocked[0]);
        Assert.True(store.IsVehicleOwned(store.currentCar));
        Assert.True(store.money > 0);
    }

    /// <summary>A file as a player's game writes it: a 12-car garage, some progress, one null array, three names.</summary>
    private static byte[] RealFile()
    {
        var cars = new bool[12];
        cars[0] = cars[4] = cars[9] = true;
        return ProgressFiles.Bytes(ProgressFiles.Record(r =>
        {
            // Car 4 is among the owned ones, and the car, money and container values differ from a
            // new player's, so a fallback to defaults cannot pass for a successful load.
            r.currentCar = 4;
            r.money = 31337;
            r.containersOwned = 2;
            r.carsUnlocked = cars;
            r.environmentGoalIndices = null;
            r.environmentProgress = [120.5f, 33f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f];
            r.unlockedCollections = ["Muscle", "Vans", "Classics"];
        }));
    }

    /// <summary>
    /// Every byte flipped, every truncation, a hostile number over every 4-byte window, then seeded random
    /// damage (changed bytes, inserted and removed runs) up to the full count.
    /// </summary>
    private static List<byte[]> Mutate(byte[] original, Random random)
    {
        var mutations = new List<byte[]>(Mutations);
        for (var i = 0; i < original.Length; i++)
        {
            var flipped = original.ToArray();
            // XOR with 1 to 255, never 0, guarantees that the byte changes.
            flipped[i] ^= (byte)random.Next(1, 256);
            mutations.Add(flipped);
        }

        // Starts at length 0, so the empty file is included, and stops one byte short of the
        // whole.
        for (var length = 0; length < original.Length; length++)
        {
            mutations.Add(original[..length]);
        }

        // Windows overlap and ignore field boundaries: 10 bytes give the 7 offsets 0 to 6.
        for (var i = 0; i + 4 <= original.Length; i++)
        {
            var hostile = original.ToArray();
            BinaryPrimitives.WriteInt32LittleEndian(hostile.AsSpan(i), HostileNumbers[random.Next(HostileNumbers.Length)]);
            mutations.Add(hostile);
        }

        while (mutations.Count < Mutations)
        {
            var damaged = new List<byte>(original);
            var changes = random.Next(1, 9);
            // Removals can empty the list; without the count check, Next(0) would return 0 and
            // indexing the empty list would throw.
            for (var c = 0; c < changes && damaged.Count > 0; c++)
            {
                var at = random.Next(damaged.Count);
                switch (random.Next(4))
                {
                    case 0:
                        damaged[at] = (byte)random.Next(256);
                        break;
                    case 1:
                        damaged.InsertRange(at, RandomBytes(random, random.Next(1, 9)));
                        break;
                    case 2:
                        // The run is cut at the end of the data: with 3 bytes left from the chosen
                        // position, a draw of 8 removes 3.
                        damaged.RemoveRange(at, Math.Min(random.Next(1, 9), damaged.Count - at));
                        break;
                    default:
                        damaged[at] = (byte)random.Next(0, 23);
                        break;
                }
            }

            mutations.Add(damaged.ToArray());
        }

        return mutations;
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
