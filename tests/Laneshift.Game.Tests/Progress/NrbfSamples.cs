namespace Laneshift.Game.Tests.Progress;

/// <summary>Hand-made streams that a progress file might hold, beyond the game's own output.</summary>
internal static class NrbfSamples
{
    /// <summary>A sound stream whose root is a class of another name.</summary>
    public static byte[] OtherRoot() => Minimal(className: "HighScores");

    /// <summary>
    /// A small stream in the game's own layout but with chosen ids, class name and library name:
    /// 2 cars (car 1 owned), all other arrays and the list null, currentCar 1, money 321, containers 2.
    /// </summary>
    public static byte[] Minimal(string className = "PlayerData_Storage", int rootId = 1, int libraryId = 2, int carsId = 3) =>
        new NrbfBytes()
            .Header(rootId)
            .Library(libraryId, "SomeGame, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null")
            .RecordHead(rootId, libraryId, className)
            .Int32(1).Int32(321).Int32(2)
            .Ref(carsId).Null().Null().Null().Null().Null()
            .Bools(carsId, false, true)
            .End()
            .ToArray();
}
