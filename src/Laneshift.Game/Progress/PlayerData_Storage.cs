namespace Laneshift.Game.Progress;

/// <summary>
/// The record kept in the progress file: a snapshot of the progress store, made for one save and dropped
/// once the file is written. Member order is the order in the file.
/// </summary>
public sealed class PlayerData_Storage
{
    public int currentCar;
    public int money;
    public int containersOwned;
    public bool[]? carsUnlocked;
    public bool[]? environmentsUnlocked;
    public int[]? environmentGoalIndices;
    public float[]? environmentProgress;

    /// <summary>Kept for the file's layout; always written empty and never read.</summary>
    public int[]? environmentGoalIndex;

    public List<string>? unlockedCollections;
}
