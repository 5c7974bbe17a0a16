using Laneshift.Engine.Ui;

namespace Laneshift.Game.Shop;

/// <summary>
/// One entry of the container reward pool. <see cref="rewardName"/> says what it pays: "Coins" pays
/// <see cref="amount"/> coins, "Car:3" unlocks car 3, "Env:2" unlocks environment 2, anything else nothing.
/// </summary>
public sealed class ContainerReward
{
    /// <summary>What the reward does; also shown in the reward text.</summary>
    public string rewardName = string.Empty;

    /// <summary>Shown in the reward popup.</summary>
    public Sprite? rewardIcon;

    /// <summary>The coins a "Coins" reward pays; shown in the reward text for every reward.</summary>
    public int amount;

    /// <summary>Relative weight in the draw (0 to 100 by convention; need not add up to 100).</summary>
    public float dropChance;
}
