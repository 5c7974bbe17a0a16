using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Run;
using static Laneshift.Content.Scenes.HudWidgets;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The driving scene's distance goals: a panel under the run panel with the next goal's distance and a bar
/// that fills toward it, the coin message with its burst (and the bank counting up beneath it) when a goal
/// pays, and the money popups' manager with its label template.
/// </summary>
public static class GoalHud
{
    public static readonly Color Bar = Color.FromBytes(255, 196, 40);
    public static readonly Color Track = new(0f, 0f, 0f, 0.45f);

    /// <summary>The "+N" label the money popups are made of, for the scene's screen canvas.</summary>
    public static ObjectTemplate MoneyPopup { get; } = new("MoneyPopup", static root =>
    {
        root.RectTransform().SizeDelta = new Vector2(320f, 90f);
        var label = root.AddComponent<TextLabel>();
        label.FontSize = 64f;
        label.Bold = true;
        label.Alignment = TextAlignment.Center;
        label.OutlineColor = new Color(0.2f, 0.12f, 0f, 0.8f);
        label.OutlineWidth = 3f;
        label.RaycastTarget = false;
    }, ui: true);

    public static DistanceGoalManager Build(World world, HighwayHud hud, DrivingEnvironment environment)
    {
        var root = hud.Canvas.Transform;
        var goals = world.CreateObject("DistanceGoals").AddComponent<DistanceGoalManager>();
        goals.distanceText = hud.DistanceText;
        goals.currentEnvironmentIndex = environment.Index;
        foreach (var each in Environments.All)
        {
            goals.environmentSettings!.Add(each.GoalSettings());
        }

        var panel = Panel(world, "GoalPanel", root, TopLeft, new Vector2(32f, -252f), new Vector2(430f, 112f), Glass, 24f).Transform;
        Label(world, "GoalCaption", panel, TopLeft, new Vector2(28f, -12f), new Vector2(220f, 44f), "NEXT GOAL", 28f, TextAlignment.Left).Color = Color.FromBytes(190, 200, 220);
        var goal = Label(world, "GoalText", panel, TopRight, new Vector2(-28f, -8f), new Vector2(200f, 50f), string.Empty, 40f, TextAlignment.Right, bold: true);
        goal.Color = Bar;
        goals.goalText = goal;

        var bar = Panel(world, "GoalSlider", panel, Bottom, new Vector2(0f, 20f), new Vector2(374f, 26f), Track, 13f);
        bar.RaycastTarget = false;
        var fill = world.CreateUiObject("Fill", bar.Transform);
        fill.RectTransform().SizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Bar;
        fillImage.CornerRadius = 13f;
        fillImage.RaycastTarget = false;
        var slider = bar.Object.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill.RectTransform();
        goals.distanceSlider = slider;

        // Beside the goal it belongs to, clear of the game-over card in the middle of the screen.
        var reward = Label(world, "GoalRewardText", root, TopLeft, new Vector2(32f, -380f), new Vector2(430f, 90f), string.Empty, 68f, TextAlignment.Center, bold: true);
        reward.Color = TankHud.Coin;
        reward.OutlineWidth = 4f;
        reward.RaycastTarget = false;
        goals.rewardText = reward;
        goals.coinBurstPrefab = TankHud.CoinBurst;

        // The bank counts up under the message while it shows, and goes with it.
        var bank = Panel(world, "GoalBank", reward.Transform, Bottom, new Vector2(0f, -66f), new Vector2(280f, 64f), Glass, 32f);
        bank.RaycastTarget = false;
        Panel(world, "Coin", bank.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(40f, 40f), HighwayHud.Horn, 20f).RaycastTarget = false;
        var money = Label(world, "GoalMoneyText", bank.Transform, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(200f, 56f), string.Empty, 38f, TextAlignment.Right, bold: true);
        money.Color = Color.FromBytes(255, 226, 110);
        money.RaycastTarget = false;
        goals.moneyText = money;
        reward.Object.SetActive(false);

        var popups = world.CreateObject("MoneyPopups").AddComponent<MoneyPopupManager>();
        popups.popupPrefab = MoneyPopup;
        return goals;
    }
}
