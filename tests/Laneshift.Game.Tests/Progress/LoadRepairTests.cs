/*
 * Checks what a store holds after start-up when its progress file is missing, damaged, of an older
 * size or sound, and whether that start-up wrote the file again. A test makes a SceneFixture, may
 * put a file in it, and then calls StartStore, which runs the load, so the file has to be in place
 * before that call. Most files come from the default record in ProgressFiles with a few fields
 * changed. The tests compare the store in memory with the file on disk, which tells a repair that
 * was saved from one that stays in memory.
 */
using Laneshift.Engine.Core;
using Laneshift.Game.Progress;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Progress;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel. Starting a store sets the static
/// SaveManager.instance, so two scenes starting at once could replace each other's store.
/// </summary>
[Collection(SceneCollection.Name)]
public class LoadRepairTests
{
    [Fact]
    public void First_start_gives_a_new_player_car_0_environment_0_and_10000_coins_and_writes_them()
    {
        using var scene = new SceneFixture();
        // Capture begins before the store starts, so whatever the load logs is seen by the
        // empty-log check below.
        using var log = Log.Capture();

        var store = scene.StartStore();

        Assert.Same(store, SaveManager.instance);
        Assert.Equal(10000, store.money);
        Assert.Equal(0, store.currentCar);
        Assert.Equal(0, store.GetCurrentCar());
        Assert.Equal(0, store.containersOwned);
        Assert.Equal(40, store.carsUnlocked.Length);
        Assert.Equal([0], OwnedIndices(store.carsUnlocked));
        Assert.Equal(10, store.environmentsUnlocked.Length);
        Assert.Equal([0], OwnedIndices(store.environmentsUnlocked));
        Assert.Equal(new float[10], store.environmentProgress);
        Assert.Equal(new int[10], store.environmentGoalIndices);
        Assert.Empty(store.unlockedCollections);
        Assert.Empty(log.Lines);

        var written = scene.ReadFile();
        Assert.Equal(10000, written.money);
        Assert.Equal(store.carsUnlocked, written.carsUnlocked);
        Assert.Empty(written.unlockedCollections!);
        // The standard decoder reads the file as well, so a mistake that the game's writer and
        // reader share would still show here.
        using var file = File.OpenRead(scene.FilePath());
        var decoded = System.Formats.Nrbf.NrbfDecoder.DecodeClassRecord(file);
        Assert.Equal("PlayerData_Storage", decoded.TypeName.FullName);
        Assert.Equal(10000, decoded.GetInt32("money"));
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 0 and below are replaced, while 1 is the smallest
    /// balance that is kept. The last column says whether the load itself must save, which happens
    /// just for the replaced balances.
    /// </summary>
    [Theory]
    [InlineData(0, 10000, true)]
    [InlineData(-250, 10000, true)]
    [InlineData(int.MinValue, 10000, true)]
    [InlineData(1, 1, false)]
    [InlineData(4321, 4321, false)]
    public void A_stored_balance_of_0_or_less_becomes_10000_and_is_written_at_once(int stored, int loaded, bool written)
    {
        using var scene = new SceneFixture();
        scene.WriteFile(ProgressFiles.Bytes(ProgressFiles.Record(r => r.money = stored)));

        var store = scene.StartStore();

        Assert.Equal(loaded, store.money);
        Assert.Equal(written, scene.FileWritten());
        // For a replaced balance this proves that the file holds 10000 too, not merely the store;
        // for the others the stored number is still there.
        Assert.Equal(loaded, scene.ReadFile().money);
    }

    [Fact]
    public void A_12_car_garage_keeps_its_flags_in_40_slots_and_resized_distances_and_goals_start_over()
    {
        // The three arrays of the wrong length are treated in two ways. Flags keep their index in
        // the new size, so cars 0, 3 and 11 of 12 are still owned among 40 slots, and environment
        // 2 of 3 among 10.
        var cars = new bool[12];
        cars[0] = cars[3] = cars[11] = true;
        var environments = new bool[3];
        environments[2] = true;
        using var scene = new SceneFixture();
        scene.WriteFile(ProgressFiles.Bytes(ProgressFiles.Record(r =>
        {
            r.currentCar = 11;
            r.money = 900;
            r.carsUnlocked = cars;
            r.environmentsUnlocked = environments;
            // Twelve distances do not fit ten slots, so the load discards them, and the goals
            // below, for zeros instead of keeping the first ten.
            r.environmentProgress = [5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f, 16f];
            r.environmentGoalIndices = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
        })));

        var store = scene.StartStore();

        Assert.Equal(40, store.carsUnlocked.Length);
        Assert.Equal([0, 3, 11], OwnedIndices(store.carsUnlocked));
        Assert.Equal(10, store.environmentsUnlocked.Length);
        Assert.Equal([0, 2], OwnedIndices(store.environmentsUnlocked));
        Assert.Equal(new float[10], store.environmentProgress);
        Assert.Equal(new int[10], store.environmentGoalIndices);
        Assert.Equal(11, store.currentCar);
        Assert.Equal(900, store.money);
        // Resizing alone does not cause a save: with a balance of 900 there is nothing that the
        // load writes back.
        Assert.False(scene.FileWritten());
    }

    [Fact]
    public void Stored_values_of_the_right_sizes_are_taken_as_they_are()
    {
        var cars = new bool[40];
        // The first and last slots are set in both flag arrays, so a copy that stops one short or
        // starts one late would fail.
        cars[0] = cars[17] = cars[39] = true;
        var environments = new bool[10];
        environments[0] = environments[9] = true;
        float[] progress = [0f, 1.5f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 1234.25f];
        int[] goals = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
        using var scene = new SceneFixture();
        scene.WriteFile(ProgressFiles.Bytes(ProgressFiles.Record(r =>
        {
            r.currentCar = 17;
            r.money = 77;
            r.containersOwned = 4;
            r.carsUnlocked = cars;
            r.environmentsUnlocked = environments;
            r.environmentProgress = progress;
            r.environmentGoalIndices = goals;
            // Four names load as three: the exact repeat of "Classics" collapses in the set, while
            // "classics" stays because names are compared by case.
            r.unlockedCollections = ["Classics", "classics", "Trucks", "Classics"];
        })));

        // The scene starts with 99 containers, so finding 4 afterwards shows that the file wins
        // over the scene's starting values.
        var store = scene.StartStore(s => s.containersOwned = 99);

        Assert.Equal(17, store.currentCar);
        Assert.Equal(77, store.money);
        Assert.Equal(4, store.containersOwned);
        Assert.Equal(cars, store.carsUnlocked);
        Assert.Equal(environments, store.environmentsUnlocked);
        Assert.Equal(progress, store.environmentProgress);
        Assert.Equal(goals, store.environmentGoalIndices);
        Assert.Equal(3, store.unlockedCollections.Count);
        Assert.True(store.unlockedCollections.SetEquals(["Classics", "classics", "Trucks"]));
        Assert.False(scene.FileWritten());
    }

    [Fact]
    public void Car_0_and_environment_0_are_always_owned_after_a_load()
    {
        var cars = new bool[40];
        // Slot 0 is left false in both flag arrays, so the ownership found after the load must
        // have been added by it. Car 5 is owned and therefore stays selected.
        cars[5] = true;
        using var scene = new SceneFixture();
        scene.WriteFile(ProgressFiles.Bytes(ProgressFiles.Record(r =>
        {
            r.currentCar = 5;
            r.carsUnlocked = cars;
            r.environmentsUnlocked = new bool[10];
        })));

        var store = scene.StartStore();

        Assert.Equal([0, 5], OwnedIndices(store.carsUnlocked));
        Assert.Equal([0], OwnedIndices(store.environmentsUnlocked));
        Assert.Equal(5, store.currentCar);
    }

    [Fact]
    public void A_file_in_which_no_car_is_owned_loads_with_car_0_owned_and_selected()
    {
        using var scene = new SceneFixture();
        scene.WriteFile(ProgressFiles.Bytes(ProgressFiles.Record(r =>
        {
            // Car 3 has a slot but is not owned, so the selection falls back to car 0, which the
            // load has made owned.
            r.currentCar = 3;
            r.carsUnlocked = new bool[40];
        })));

        var store = scene.StartStore();

        Assert.Equal([0], OwnedIndices(store.carsUnlocked));
        Assert.Equal(0, store.currentCar);
    }

    /// <summary>
    /// Car 7 has a slot but is not owned in the default record. The others have no slot: 40 is one
    /// past the last index, 39, and -1 and int.MaxValue would throw if used as an index before a
    /// range check.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(40)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_current_car_that_is_not_owned_or_has_no_slot_loads_as_car_0_and_the_balance_stays(int storedCar)
    {
        using var scene = new SceneFixture();
        scene.WriteFile(ProgressFiles.Bytes(ProgressFiles.Record(r =>
        {
            r.currentCar = storedCar;
            r.money = 2500;
        })));

        var store = scene.StartStore();

        Assert.Equal(0, store.currentCar);
        Assert.Equal(2500, store.money);
        // A corrected car selection stays in memory, unlike a corrected balance, which is written
        // at once.
        Assert.False(scene.FileWritten());
    }

    [Fact]
    public void Null_arrays_and_a_null_list_load_as_zero_filled_arrays_and_an_empty_set()
    {
        using var scene = new SceneFixture();
        scene.WriteFile(ProgressFiles.Bytes(ProgressFiles.Record(r =>
        {
            r.money = 50;
            r.carsUnlocked = null;
            r.environmentsUnlocked = null;
            r.environmentGoalIndices = null;
            r.environmentProgress = null;
            r.unlockedCollections = null;
        })));

        var store = scene.StartStore();

        Assert.Equal([0], OwnedIndices(store.carsUnlocked));
        Assert.Equal(40, store.carsUnlocked.Length);
        Assert.Equal([0], OwnedIndices(store.environmentsUnlocked));
        Assert.Equal(new float[10], store.environmentProgress);
        Assert.Equal(new int[10], store.environmentGoalIndices);
        Assert.Empty(store.unlockedCollections);
        Assert.Equal(50, store.money);
    }

    /// <summary>
    /// The first two rows are not streams of this format at all, and the last is a sound stream of
    /// the wrong class. The default record takes 815 bytes with a 69-byte library name, so 400
    /// bytes end midway and 814 lose just the one-byte end record. A library name of another length
    /// shifts these cut points.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "empty", [] },
        { "text", "money=5000\n"u8.ToArray() },
        { "cut in the middle", ProgressFiles.Bytes(ProgressFiles.Record(r => r.money = 5)).AsSpan(0, 400).ToArray() },
        { "no end record", ProgressFiles.Bytes(ProgressFiles.Record(r => r.money = 5)).AsSpan(0, 814).ToArray() },
        { "another root type", NrbfSamples.OtherRoot() },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_logged_once_then_replaced_by_the_defaults(string kind, byte[] bytes)
    {
        using var scene = new SceneFixture();
        scene.WriteFile(bytes);
        using var log = Log.Capture();

        // The two starting values fare differently once the read fails: the 2 containers survive,
        // while the balance of 5 is replaced by 10000 although it is positive.
        var store = scene.StartStore(s =>
        {
            s.containersOwned = 2;
            s.money = 5;
        });

        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("SaveManager.Load error: ", line.Text, StringComparison.Ordinal);
        // Something must follow the prefix, so that the log line tells the reason and not merely
        // that the load failed.
        Assert.True(line.Text.Length > "SaveManager.Load error: ".Length, kind);
        Assert.Equal(10000, store.money);
        Assert.Equal(2, store.containersOwned);
        Assert.Equal([0], OwnedIndices(store.carsUnlocked));
        Assert.True(scene.FileWritten());
        Assert.Equal(10000, scene.ReadFile().money);
    }

    [Fact]
    public void Without_a_file_the_scene_starting_values_of_the_other_fields_are_kept()
    {
        using var scene = new SceneFixture();

        // Without a file the balance and the car are set to 10000 and 0 whatever the scene gave,
        // here 1 and 9. The other values given here are kept, and the first write puts them in the
        // file.
        var store = scene.StartStore(s =>
        {
            s.containersOwned = 3;
            s.money = 1;
            s.currentCar = 9;
            s.unlockedCollections.Add("Starter");
            s.environmentProgress = [1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f];
        });

        Assert.Equal(3, store.containersOwned);
        Assert.Equal(10000, store.money);
        Assert.Equal(0, store.currentCar);
        Assert.True(store.IsCollectionUnlocked("Starter"));
        Assert.Equal(10f, store.environmentProgress[9]);
        var written = scene.ReadFile();
        Assert.Equal(3, written.containersOwned);
        Assert.Equal(["Starter"], written.unlockedCollections);
    }

    [Fact]
    public void A_world_without_a_data_folder_starts_with_the_defaults_and_saves_nothing()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        using var log = Log.Capture();

        // The store has to work in memory with nowhere to write: FilePath is null, unlocking still
        // takes effect, and Save returns without an exception or a log line.
        var store = scene.StartStore();
        store.UnlockSingleVehicle(4);
        store.Save();

        Assert.Equal(10000, store.money);
        Assert.True(store.IsVehicleOwned(4));
        Assert.Null(store.FilePath);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_missing_data_folder_is_created_by_the_first_write()
    {
        // Three nested levels are missing, so creating just the last folder would not be enough.
        using var scene = new SceneFixture(dataSubfolder: Path.Combine("not", "yet", "there"));

        scene.StartStore();

        Assert.True(File.Exists(scene.FilePath()));
        Assert.Equal(10000, scene.ReadFile().money);
    }

    /// <summary>
    /// Lists the indices of the set flags in rising order, so 40 flags with 0, 3 and 11 set give
    /// [0, 3, 11]. The result does not show the array's length, which is why tests that care about
    /// it check it separately.
    /// </summary>
    internal static int[] OwnedIndices(bool[] flags)
    {
        var owned = new List<int>();
        for (var i = 0; i < flags.Length; i++)
        {
            if (flags[i])
            {
                owned.Add(i);
            }
        }

        return owned.ToArray();
    }
}
