using System.Globalization;
using Laneshift.Content.Icons;
using Laneshift.Game.Shop;

namespace Laneshift.Content.Scenes;

/// <summary>
/// What a container can pay: mostly coins, the bigger sums the rarer, and now and then a car or an
/// environment to unlock. Only cars and environments that exist are named (car 0 and environment 0 are
/// owned from the start, so they are left out).
/// </summary>
public static class ContainerRewardPool
{
    /// <summary>The weight of all car unlocks together, against the coin rewards' 88.</summary>
    public const float CarsWeight = 8f;

    /// <summary>The weight of all environment unlocks together.</summary>
    public const float EnvironmentsWeight = 4f;

    public static ContainerReward[] Create(int carCount, int environmentCount)
    {
        var pool = new List<ContainerReward>
        {
            Coins(100, 34f),
            Coins(250, 26f),
            Coins(500, 16f),
            Coins(1000, 8f),
            Coins(2500, 4f),
        };

        AddUnlocks(pool, "Car:", carCount, CarsWeight, ShopIcons.Car);
        AddUnlocks(pool, "Env:", environmentCount, EnvironmentsWeight, ShopIcons.Environment);
        return pool.ToArray();
    }

    private static ContainerReward Coins(int amount, float weight) =>
        new() { rewardName = "Coins", amount = amount, dropChance = weight, rewardIcon = ShopIcons.Coins };

    private static void AddUnlocks(List<ContainerReward> pool, string prefix, int count, float totalWeight, Engine.Ui.Sprite icon)
    {
        for (var index = 1; index < count; index++)
        {
            pool.Add(new ContainerReward
            {
                rewardName = prefix + index.ToString(CultureInfo.InvariantCulture),

                // The reward text shows the amount before the name: "+1 Car:3".
                amount = 1,
                dropChance = totalWeight / (count - 1),
                rewardIcon = icon,
            });
        }
    }
}
