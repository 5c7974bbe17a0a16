/*
 * Exercises what a running SaveManager does when its progress is changed, queried, reset or saved,
 * and what reaches the disk. Most tests take a store from StartedStore, which dates the file long
 * ago, call one operation, then compare the store's fields with FileWritten and ReadFile. That
 * dating is what lets FileWritten tell a save by the operation from the save made at start.
 * Out-of-range indices are rejected without a write, except in UnlockCollection, which skips them
 * and still saves.
 */
using Laneshift.Engine.Core;
using Laneshift.Game.Progress;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Progress;

[Collection(SceneCollection.Name)]
public class StoreOperationTests
{
    /// <summary>
    /// Index 0 is owned from the start and still saves, so the write depends on the range alone and
    /// not on whether anything changed. With 40 slots, 39 is the last valid index.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(0, true)]
    [InlineData(39, true)]
    [InlineData(40, false)]
    [InlineData(-1, false)]
    public void Unlocking_a_car_saves_only_for_an_index_inside_the_car_slots(int carIndex, bool inside)
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);

        store.UnlockSingleVehicle(carIndex);

        Assert.Equal(inside, store.IsVehicleOwned(carIndex));
        Assert.Equal(inside, scene.FileWritten());
        // Car 0 is owned in every case, so the expected list is [0] for index 0 and for a rejected
        // index, and [0, 5] for index 5.
        int[] owned = inside && carIndex != 0 ? [0, carIndex] : [0];
        Assert.Equal(owned, LoadRepairTests.OwnedIndices(store.carsUnlocked));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(-1, false)]
    public void Unlocking_an_environment_saves_only_for_an_index_inside_the_environment_slots(int envIndex, bool inside)
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);
        // A copy is needed because the store changes its array in place; comparing with the same
        // reference would pass whatever happened.
        var before = (bool[])store.environmentsUnlocked.Clone();

        store.UnlockEnvironment(envIndex);

        Assert.Equal(inside, store.IsEnvironmentUnlocked(envIndex));
        Assert.Equal(inside, scene.FileWritten());
        if (!inside)
        {
            Assert.Equal(before, store.environmentsUnlocked);
        }
    }

    [Fact]
    public void A_garage_sized_car_array_is_used_as_it_is_until_the_next_load_pads_it()
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);
        // The range check follows the array's real length and not the usual 40: with 12 slots,
        // index 12 is refused and 11 is accepted. The save then writes 12 entries, unpadded.
        store.carsUnlocked = new bool[12];
        store.carsUnlocked[0] = true;

        store.UnlockSingleVehicle(12);
        Assert.False(scene.FileWritten());
        store.UnlockSingleVehicle(11);

        Assert.Equal(12, scene.ReadFile().carsUnlocked!.Length);
        Assert.True(PlayerDataFile.Read(File.ReadAllBytes(scene.FilePath())).carsUnlocked![11]);
    }

    /// <summary>
    /// Environment 2 starts at 100, so a run of 12.5 gives 112.5, while -30 adds nothing and leaves
    /// 100, yet both write the file. Indices 10 and -1 read back as 0 and write nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 12.5f, 112.5f, true)]
    [InlineData(2, -30f, 100f, true)]
    [InlineData(2, 0f, 100f, true)]
    [InlineData(10, 5f, 0f, false)]
    [InlineData(-1, 5f, 0f, false)]
    public void Adding_distance_ignores_negative_runs_but_still_saves(int envIndex, float run, float expected, bool saves)
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);
        store.environmentProgress[2] = 100f;

        store.AddEnvironmentProgress(envIndex, run);

        Assert.Equal(expected, store.GetEnvironmentProgress(envIndex));
        Assert.Equal(saves, scene.FileWritten());
    }

    [Fact]
    public void Goal_indices_read_0_outside_the_array_or_when_it_is_absent()
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);
        store.environmentGoalIndices![4] = 3;

        Assert.Equal(3, store.GetEnvironmentGoalIndex(4));
        Assert.Equal(0, store.GetEnvironmentGoalIndex(10));
        Assert.Equal(0, store.GetEnvironmentGoalIndex(-1));
        store.environmentGoalIndices = null;
        Assert.Equal(0, store.GetEnvironmentGoalIndex(4));
    }

    /// <summary>
    /// The 10 slots are made for a null or an empty array before the index is checked, so even the
    /// rejected 10 and -1 leave an array of length 10, though no file is written.
    /// </summary>
    [Theory]
    [InlineData(false, 6, true)]
    [InlineData(true, 6, true)]
    [InlineData(false, 10, false)]
    [InlineData(true, -1, false)]
    public void Setting_a_goal_index_creates_10_slots_when_there_are_none(bool emptyArray, int envIndex, bool saves)
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);
        store.environmentGoalIndices = emptyArray ? [] : null;

        store.SetEnvironmentGoalIndex(envIndex, 7);

        Assert.Equal(10, store.environmentGoalIndices!.Length);
        Assert.Equal(saves ? 7 : 0, store.GetEnvironmentGoalIndex(envIndex));
        Assert.Equal(saves, scene.FileWritten());
    }

    [Fact]
    public void Setting_a_goal_index_keeps_a_resized_goal_array()
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);
        // Only a missing or empty array is replaced. One with 3 slots stays as it is, so index 2
        // is stored and index 3 is dropped instead of growing the array.
        store.environmentGoalIndices = new int[3];

        store.SetEnvironmentGoalIndex(2, 5);
        store.SetEnvironmentGoalIndex(3, 5);

        Assert.Equal([0, 0, 5], store.environmentGoalIndices);
        Assert.Equal([0, 0, 5], scene.ReadFile().environmentGoalIndices!);
    }

    [Fact]
    public void Unlocking_a_collection_adds_its_name_once_owns_its_cars_and_always_saves()
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);

        // Bad indices are skipped one by one: 40 and -2 are dropped while 3 and 7 from the same
        // list become owned. A null or empty car list is accepted, and names differ by case, so
        // "Muscle" and "muscle" count as two.
        store.UnlockCollection("Muscle", [3, 40, -2, 7]);
        store.UnlockCollection("Muscle", null);
        store.UnlockCollection("muscle", []);

        Assert.Equal(2, store.unlockedCollections.Count);
        Assert.True(store.IsCollectionUnlocked("Muscle"));
        Assert.True(store.IsCollectionUnlocked("muscle"));
        Assert.False(store.IsCollectionUnlocked("MUSCLE"));
        Assert.Equal([0, 3, 7], LoadRepairTests.OwnedIndices(store.carsUnlocked));
        // Compared as sets, so the order of the names in the file does not matter.
        Assert.True(scene.ReadFile().unlockedCollections!.ToHashSet().SetEquals(["Muscle", "muscle"]));

        // The calls above have already saved; dating the file back makes the next write visible by
        // itself.
        scene.MarkFileOld();
        store.UnlockCollection(string.Empty, [5]);
        Assert.True(scene.FileWritten());
        Assert.Equal(2, store.unlockedCollections.Count);
        Assert.True(store.IsVehicleOwned(5));
    }

    [Fact]
    public void Queries_answer_false_or_0_outside_their_arrays_and_never_change_a_field()
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);
        // GetCurrentCar answers 0 while car 12 is not owned but leaves the field at 12, so the
        // same call answers 12 once that car is unlocked. Index 40 lies outside the slots and also
        // answers 0.
        store.currentCar = 12;

        Assert.Equal(0, store.GetCurrentCar());
        Assert.Equal(12, store.currentCar);
        store.UnlockSingleVehicle(12);
        Assert.Equal(12, store.GetCurrentCar());
        store.currentCar = 40;
        Assert.Equal(0, store.GetCurrentCar());
        Assert.False(store.IsVehicleOwned(-1));
        Assert.False(store.IsEnvironmentUnlocked(10));
        Assert.Equal(0f, store.GetEnvironmentProgress(-3));
        store.unlockedCollections = null!;
        Assert.False(store.IsCollectionUnlocked("Muscle"));
    }

    [Fact]
    public void A_current_car_that_is_not_owned_is_written_as_0_and_kept_by_the_store()
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);
        // Save puts 0 in the record for an unowned car without touching the field, so the choice
        // of 9 survives in memory and is written as 9 by the save that unlocking it triggers.
        store.currentCar = 9;

        store.Save();

        Assert.Equal(0, scene.ReadFile().currentCar);
        Assert.Equal(9, store.currentCar);
        store.UnlockSingleVehicle(9);
        Assert.Equal(9, scene.ReadFile().currentCar);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_resets_start_the_progress_over_and_keep_the_unopened_containers(bool all)
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);
        // Every field gets a value that differs from a new player's, so that a field the reset
        // forgets shows up in the asserts.
        store.containersOwned = 4;
        store.money = 12;
        store.UnlockSingleVehicle(6);
        store.currentCar = 6;
        store.UnlockEnvironment(2);
        store.AddEnvironmentProgress(2, 80f);
        store.SetEnvironmentGoalIndex(2, 3);
        store.UnlockCollection("Vans", null);
        // Held to tell the two resets apart: ResetDefaults empties this same collection object,
        // while ResetAllProgress puts a new one in its place. Code that keeps a reference sees the
        // change only in the first case.
        var set = store.unlockedCollections;
        scene.MarkFileOld();
        // Capture starts after the setup, so the lines compared below come from the reset alone.
        using var log = Log.Capture();

        if (all)
        {
            store.ResetAllProgress();
        }
        else
        {
            store.ResetDefaults();
        }

        Assert.Equal(4, store.containersOwned);
        Assert.Equal(10000, store.money);
        Assert.Equal(0, store.currentCar);
        Assert.Equal([0], LoadRepairTests.OwnedIndices(store.carsUnlocked));
        Assert.Equal(40, store.carsUnlocked.Length);
        Assert.Equal([0], LoadRepairTests.OwnedIndices(store.environmentsUnlocked));
        Assert.Equal(new float[10], store.environmentProgress);
        Assert.Equal(new int[10], store.environmentGoalIndices);
        Assert.Empty(store.unlockedCollections);
        Assert.Equal(!all, ReferenceEquals(set, store.unlockedCollections));
        Assert.True(scene.FileWritten());
        var written = scene.ReadFile();
        Assert.Equal(4, written.containersOwned);
        Assert.Empty(written.unlockedCollections!);
        if (all)
        {
            Assert.Equal([new LogLine(LogLevel.Warning, "SaveManager: ALL PROGRESS RESET")], log.Lines);
        }
        else
        {
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_fields_and_leaves_the_previous_file_whole()
    {
        using var scene = new SceneFixture();
        var store = StartedStore(scene);
        store.UnlockSingleVehicle(3);
        var before = File.ReadAllBytes(scene.FilePath());
        // Save writes through a file of this name, so a directory standing there makes the write
        // fail before the real progress file is touched.
        Directory.CreateDirectory(scene.FilePath() + ".tmp");
        using var log = Log.Capture();

        store.money = 55;
        store.Save();

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("SaveManager.Save error: ", line.Text, StringComparison.Ordinal);
        // The prefix alone is not enough; the line must also carry the text of the failure.
        Assert.True(line.Text.Length > "SaveManager.Save error: ".Length);
        Assert.Equal(55, store.money);
        Assert.True(store.IsVehicleOwned(3));
        Assert.Equal(before, File.ReadAllBytes(scene.FilePath()));

        // With the obstacle gone, the next Save succeeds and writes the 55 that the store kept, so
        // a failed write does not block later ones.
        Directory.Delete(scene.FilePath() + ".tmp");
        store.Save();
        Assert.Equal(55, scene.ReadFile().money);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_costs_a_logged_line_per_save_and_nothing_else()
    {
        // The folder would lie below "blocker", which the next line creates as a plain file, so
        // creating the directory must fail. The file has to be there before the store starts.
        using var scene = new SceneFixture(dataSubfolder: Path.Combine("blocker", "data"));
        File.WriteAllText(Path.Combine(scene.TempRoot!, "blocker"), "a file where the folder should be");
        using var log = Log.Capture();

        var store = scene.StartStore();
        store.UnlockEnvironment(1);

        // One line comes from the save of the defaults at start and one from UnlockEnvironment.
        // The store goes on working from memory.
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.StartsWith("SaveManager.Save error: ", l.Text, StringComparison.Ordinal));
        Assert.Equal(10000, store.money);
        Assert.True(store.IsEnvironmentUnlocked(1));
    }

    /// <summary>A store that has loaded the new player's defaults, with its file dated long ago.</summary>
    private static SaveManager StartedStore(SceneFixture scene)
    {
        // Starting without a file writes the defaults, so there is a file for MarkFileOld to date;
        // setting the time of a missing file would throw.
        var store = scene.StartStore();
        scene.MarkFileOld();
        return store;
    }
}
