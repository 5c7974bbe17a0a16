namespace Laneshift.Game;

/// <summary>The tags the game's objects carry, in one place: the scenes and templates set them, the components look for them.</summary>
public static class Tags
{
    /// <summary>The player's car (or tank).</summary>
    public const string Player = "Player";

    /// <summary>A car of the traffic, until it is wrecked.</summary>
    public const string TrafficCar = "TrafficCar";

    /// <summary>A wrecked traffic car.</summary>
    public const string BurnedCar = "BurnedCar";

    /// <summary>A tank's shell.</summary>
    public const string Projectile = "Projectile";

    /// <summary>The driving scene's run manager.</summary>
    public const string GameManager = "GameManager";

    /// <summary>The HUD's speed label.</summary>
    public const string SpeedText = "SpeedText";
}
