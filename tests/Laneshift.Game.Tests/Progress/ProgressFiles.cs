using Laneshift.Engine.Core;
using Laneshift.Game.Progress;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Progress;

/// <summary>Helpers for progress tests: stored records, and a scene holding one progress store.</summary>
internal static class ProgressFiles
{
    /// <summary>A record as the game writes it for a new player, changed by <paramref name="change"/>.</summary>
    public static PlayerData_Storage Record(Action<PlayerData_Storage>? change = null)
    {
        var cars = new bool[40];
        cars[0] = true;
        var environments = new bool[10];
        environments[0] = true;
        var record = new PlayerData_Storage
        {
            currentCar = 0,
            money = 10000,
            containersOwned = 0,
            carsUnlocked = cars,
            environmentsUnlocked = environments,
            environmentGoalIndices = new int[10],
            environmentProgress = new float[10],
            unlockedCollections = new List<string>(),
        };
        change?.Invoke(record);
        return record;
    }

    public static byte[] Bytes(PlayerData_Storage record) => PlayerDataFile.Write(record);

    public static string FilePath(this SceneFixture scene) => scene.DataPath(SaveManager.FileName);

    private static readonly DateTime LongAgo = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Puts a progress file in place, dated long ago so that <see cref="FileWritten"/> can tell a later write.</summary>
    public static void WriteFile(this SceneFixture scene, byte[] bytes)
    {
        File.WriteAllBytes(scene.FilePath(), bytes);
        File.SetLastWriteTimeUtc(scene.FilePath(), LongAgo);
    }

    /// <summary>Whether the progress file exists and was written after <see cref="WriteFile"/> put it there.</summary>
    public static bool FileWritten(this SceneFixture scene) =>
        File.Exists(scene.FilePath()) && File.GetLastWriteTimeUtc(scene.FilePath()) > LongAgo.AddYears(1);

    /// <summary>Dates the file long ago again, so that the next write shows.</summary>
    public static void MarkFileOld(this SceneFixture scene) => File.SetLastWriteTimeUtc(scene.FilePath(), LongAgo);

    public static PlayerData_Storage ReadFile(this SceneFixture scene) => PlayerDataFile.Read(File.ReadAllBytes(scene.FilePath()));

    /// <summary>Starts a scene whose only object holds a store; the store has woken and loaded when this returns.</summary>
    public static SaveManager StartStore(this SceneFixture scene, Action<SaveManager>? startingValues = null)
    {
        SaveManager? store = null;
        scene.Start(world =>
        {
            store = world.CreateObject("SaveManager").AddComponent<SaveManager>();
            startingValues?.Invoke(store);
        });
        return store!;
    }
}
