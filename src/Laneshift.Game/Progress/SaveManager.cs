using Laneshift.Engine.Core;
using Laneshift.Engine.Storage;

namespace Laneshift.Game.Progress;

/// <summary>
/// The single owner of everything the player keeps between launches: coins, cars, environments,
/// containers, collections and distance progress. The first store to wake becomes <see cref="instance"/>,
/// survives scene loads and loads the progress file; every change is followed by <see cref="Save"/>,
/// which writes the whole progress at once. Add one to the first scene with
/// <c>world.CreateObject("SaveManager").AddComponent&lt;SaveManager&gt;()</c>.
/// </summary>
public sealed class SaveManager : Component
{
    /// <summary>The progress file's name inside the data folder.</summary>
    public const string FileName = "playerInfo.dat";

    private const int totalCars = 40;
    private const int totalEnvironments = 10;
    private const int startingMoney = 10000;

    // Far above any real progress file (well under a kilobyte); a bigger file is rejected unread.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Unopened reward containers.</summary>
    public int containersOwned;

    /// <summary>Car index of the selected car (read it through <see cref="GetCurrentCar"/> to be safe).</summary>
    public int currentCar;

    /// <summary>The coin bank.</summary>
    public int money;

    /// <summary>Owned flag per car index; 40 slots after a load, the garage may put its own count in.</summary>
    public bool[] carsUnlocked = new bool[totalCars];

    /// <summary>Unlocked flag per environment index; 10 slots after a load.</summary>
    public bool[] environmentsUnlocked = new bool[totalEnvironments];

    /// <summary>Names of unlocked collections (exact, case-sensitive).</summary>
    public HashSet<string> unlockedCollections = new(StringComparer.Ordinal);

    /// <summary>Metres driven so far per environment index; 10 slots after a load.</summary>
    public float[] environmentProgress = new float[totalEnvironments];

    /// <summary>Index of the next distance goal per environment index; absent until the first load, 10 slots after it.</summary>
    public int[]? environmentGoalIndices;

    /// <summary>The live store; set by the first store to wake and never cleared (a destroyed one counts absent).</summary>
    public static SaveManager? instance { get; private set; }

    /// <summary>The progress file's full path, or null when the world keeps nothing on disk.</summary>
    public string? FilePath => World.DataFolder is { } folder ? Path.Combine(folder, FileName) : null;

    protected override void OnWake()
    {
        if (instance.IsAlive() && instance != this)
        {
            World.Destroy(Object);
            return;
        }

        instance = this;
        World.KeepAcrossLoads(Object);
        Load();
    }

    /// <summary>Writes the whole progress to the progress file now; a failure is logged, never thrown.</summary>
    public void Save()
    {
        var path = FilePath;
        if (path is null)
        {
            return;
        }

        try
        {
            var bytes = PlayerDataFile.Write(CreateRecord());
            DataFolder.WriteAtomically(path, bytes);
        }
        catch (Exception e)
        {
            Log.Error("SaveManager.Save error: " + e.Message);
        }
    }

    /// <summary>Reads the progress file and repairs what it holds, or starts and writes fresh defaults.</summary>
    public void Load()
    {
        var path = FilePath;
        if (path is null || !File.Exists(path))
        {
            LoadDefaults();
            return;
        }

        PlayerData_Storage record;
        try
        {
            record = ReadFile(path);
        }
        catch (Exception e)
        {
            Log.Error("SaveManager.Load error: " + e.Message);
            DataFolder.SetAside(path);
            LoadDefaults();
            return;
        }

        currentCar = record.currentCar;
        money = record.money;
        containersOwned = record.containersOwned;
        carsUnlocked = record.carsUnlocked ?? new bool[totalCars];
        environmentsUnlocked = record.environmentsUnlocked ?? new bool[totalEnvironments];
        environmentProgress = record.environmentProgress ?? new float[totalEnvironments];
        environmentGoalIndices = record.environmentGoalIndices ?? new int[totalEnvironments];
        unlockedCollections = record.unlockedCollections is { } names
            ? new HashSet<string>(names, StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);

        EnsureArraySizesAndDefaults();
        carsUnlocked[0] = true;
        environmentsUnlocked[0] = true;
        if (!IsVehicleOwned(currentCar))
        {
            currentCar = 0;
        }

        if (money <= 0)
        {
            money = startingMoney;
            Save();
        }
    }

    /// <summary>Marks a car owned and saves; an index outside the car slots does nothing.</summary>
    public void UnlockSingleVehicle(int carIndex)
    {
        if (IsInside(carsUnlocked, carIndex))
        {
            carsUnlocked[carIndex] = true;
            Save();
        }
    }

    /// <summary>Marks an environment unlocked and saves; an index outside the environment slots does nothing.</summary>
    public void UnlockEnvironment(int envIndex)
    {
        if (IsInside(environmentsUnlocked, envIndex))
        {
            environmentsUnlocked[envIndex] = true;
            Save();
        }
    }

    /// <summary>Adds a run's metres (a negative distance adds nothing) to an environment and saves.</summary>
    public void AddEnvironmentProgress(int envIndex, float runDistance)
    {
        if (IsInside(environmentProgress, envIndex))
        {
            environmentProgress[envIndex] += Math.Max(0f, runDistance);
            Save();
        }
    }

    /// <summary>The index of an environment's next distance goal; 0 when there is none.</summary>
    public int GetEnvironmentGoalIndex(int envIndex) =>
        IsInside(environmentGoalIndices, envIndex) ? environmentGoalIndices![envIndex] : 0;

    /// <summary>Sets an environment's next goal index and saves; creates the goal slots when there are none.</summary>
    public void SetEnvironmentGoalIndex(int envIndex, int goalIndex)
    {
        if (environmentGoalIndices is null || environmentGoalIndices.Length == 0)
        {
            environmentGoalIndices = new int[totalEnvironments];
        }

        if (IsInside(environmentGoalIndices, envIndex))
        {
            environmentGoalIndices[envIndex] = goalIndex;
            Save();
        }
    }

    /// <summary>Unlocks a collection by name and owns each listed car that has a slot, then saves.</summary>
    public void UnlockCollection(string collectionName, List<int>? carIndices)
    {
        if (!string.IsNullOrEmpty(collectionName))
        {
            unlockedCollections ??= new HashSet<string>(StringComparer.Ordinal);
            unlockedCollections.Add(collectionName);
        }

        if (carIndices is not null)
        {
            foreach (var carIndex in carIndices)
            {
                if (IsInside(carsUnlocked, carIndex))
                {
                    carsUnlocked[carIndex] = true;
                }
            }
        }

        Save();
    }

    public bool IsCollectionUnlocked(string name) => unlockedCollections is not null && name is not null && unlockedCollections.Contains(name);

    public bool IsVehicleOwned(int carIndex) => IsInside(carsUnlocked, carIndex) && carsUnlocked[carIndex];

    /// <summary>The selected car when it has a slot and is owned, else car 0; the field is left as it is.</summary>
    public int GetCurrentCar() => IsVehicleOwned(currentCar) ? currentCar : 0;

    public bool IsEnvironmentUnlocked(int envIndex) => IsInside(environmentsUnlocked, envIndex) && environmentsUnlocked[envIndex];

    public float GetEnvironmentProgress(int envIndex) => IsInside(environmentProgress, envIndex) ? environmentProgress[envIndex] : 0f;

    /// <summary>Starts the progress over (containers are kept) and saves.</summary>
    public void ResetDefaults()
    {
        ResetFields();
        if (unlockedCollections is null)
        {
            unlockedCollections = new HashSet<string>(StringComparer.Ordinal);
        }
        else
        {
            unlockedCollections.Clear();
        }

        Save();
    }

    /// <summary>Starts the progress over (containers are kept), saves and logs a warning.</summary>
    public void ResetAllProgress()
    {
        ResetFields();
        unlockedCollections = new HashSet<string>(StringComparer.Ordinal);
        Save();
        Log.Warning("SaveManager: ALL PROGRESS RESET");
    }

    private static bool IsInside(Array? array, int index) => array is not null && index >= 0 && index < array.Length;

    private static PlayerData_Storage ReadFile(string path) => PlayerDataFile.Read(DataFolder.ReadSmallFile(path, MaxFileBytes));

    private void LoadDefaults()
    {
        EnsureArraySizesAndDefaults();
        carsUnlocked[0] = true;
        environmentsUnlocked[0] = true;
        currentCar = 0;
        money = startingMoney;
        Save();
    }

    private void ResetFields()
    {
        currentCar = 0;
        money = startingMoney;
        carsUnlocked = new bool[totalCars];
        carsUnlocked[0] = true;
        environmentsUnlocked = new bool[totalEnvironments];
        environmentsUnlocked[0] = true;
        environmentProgress = new float[totalEnvironments];
        environmentGoalIndices = new int[totalEnvironments];
    }

    private void EnsureArraySizesAndDefaults()
    {
        if (carsUnlocked is null || carsUnlocked.Length != totalCars)
        {
            carsUnlocked = Resized(carsUnlocked, totalCars);
        }

        if (Array.IndexOf(carsUnlocked, true) < 0)
        {
            carsUnlocked[0] = true;
        }

        if (environmentsUnlocked is null || environmentsUnlocked.Length != totalEnvironments)
        {
            environmentsUnlocked = Resized(environmentsUnlocked, totalEnvironments);
        }

        if (Array.IndexOf(environmentsUnlocked, true) < 0)
        {
            environmentsUnlocked[0] = true;
        }

        if (environmentProgress is null || environmentProgress.Length != totalEnvironments)
        {
            environmentProgress = new float[totalEnvironments];
        }

        if (environmentGoalIndices is null || environmentGoalIndices.Length != totalEnvironments)
        {
            environmentGoalIndices = new int[totalEnvironments];
        }

        unlockedCollections ??= new HashSet<string>(StringComparer.Ordinal);
    }

    private static bool[] Resized(bool[]? old, int length)
    {
        var resized = new bool[length];
        if (old is not null)
        {
            Array.Copy(old, resized, Math.Min(old.Length, length));
        }

        return resized;
    }

    private PlayerData_Storage CreateRecord() => new()
    {
        currentCar = GetCurrentCar(),
        money = money,
        containersOwned = containersOwned,
        carsUnlocked = carsUnlocked,
        environmentsUnlocked = environmentsUnlocked,
        environmentGoalIndices = environmentGoalIndices,
        environmentProgress = environmentProgress,
        environmentGoalIndex = null,
        unlockedCollections = unlockedCollections is null ? new List<string>() : new List<string>(unlockedCollections),
    };
}
