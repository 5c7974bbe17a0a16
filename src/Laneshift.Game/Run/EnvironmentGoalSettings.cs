namespace Laneshift.Game.Run;

/// <summary>
/// One environment's ladder of distance goals: goal k lies at <see cref="baseGoal"/> + k ×
/// <see cref="goalIncrease"/> metres and pays <see cref="baseReward"/> + k × <see cref="rewardIncrease"/> coins.
/// </summary>
public sealed class EnvironmentGoalSettings
{
    /// <summary>The environment's name, for whoever reads the scene; nothing reads it at run time.</summary>
    public string? environmentName;

    /// <summary>Metres to the first goal.</summary>
    public int baseGoal = 200;

    /// <summary>Metres added per goal index.</summary>
    public int goalIncrease = 400;

    /// <summary>Coins paid by the first goal.</summary>
    public int baseReward = 50;

    /// <summary>Coins added per goal index.</summary>
    public int rewardIncrease = 50;
}
