using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Laneshift.Desktop.Tests.Window;

/// <summary>What a progress file the game wrote holds, read as any reader of the standard binary stream would.</summary>
internal sealed record StoredProgress(int CurrentCar, int Money, int ContainersOwned, bool[] CarsUnlocked, bool[] EnvironmentsUnlocked, int[] GoalIndices)
{
    /// <summary>Reads the file's bytes; throws <see cref="InvalidDataException"/> for anything else (a file caught halfway through a write).</summary>
    public static StoredProgress Read(byte[] bytes)
    {
        try
        {
            var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
            return new StoredProgress(
                root.GetInt32("currentCar"),
                root.GetInt32("money"),
                root.GetInt32("containersOwned"),
                ((SZArrayRecord<bool>)root.GetArrayRecord("carsUnlocked")!).GetArray(),
                ((SZArrayRecord<bool>)root.GetArrayRecord("environmentsUnlocked")!).GetArray(),
                ((SZArrayRecord<int>)root.GetArrayRecord("environmentGoalIndices")!).GetArray());
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or NullReferenceException or InvalidCastException or KeyNotFoundException or ArgumentException)
        {
            throw new InvalidDataException("Not a whole progress file: " + e.Message, e);
        }
    }

    public static StoredProgress ReadFile(string path) => Read(File.ReadAllBytes(path));
}
