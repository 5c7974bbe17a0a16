using System.Globalization;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Run;

/// <summary>A scene's coin label: "+N Coins!" pops in with a bounce and a coin burst, then fades.</summary>
public sealed class TankRewardUI : Component
{
    /// <summary>The scene's live copy; set by the first copy when it wakes and never cleared.</summary>
    public static TankRewardUI? Instance;

    public TextLabel? rewardText;
    public ObjectTemplate? coinBurstPrefab;

    protected override void OnWake()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
        }
        else
        {
            World.Destroy(Object);
        }
    }

    public void ShowReward(int amount)
    {
        if (!rewardText.IsAlive())
        {
            return;
        }

        CoinRewardLabel.Show(World, rewardText!, coinBurstPrefab, "+" + amount.ToString(CultureInfo.InvariantCulture) + " Coins!");
    }
}
