using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.PlayerCar.Tank;
using Laneshift.Game.Run;
using static Laneshift.Content.Scenes.HudWidgets;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The driving scene's reward and cannon widgets: the fire button beside the accelerator with its
/// cooldown dial (shown only while the tank drives) and the coin label. The reward popup the shells
/// report to is one of the menu's kept services.
/// </summary>
public static class TankHud
{
    public static readonly Color Fire = Color.FromBytes(200, 64, 40);
    public static readonly Color Coin = Color.FromBytes(255, 214, 70);

    /// <summary>Adds the fire button and the coin label to the HUD under <paramref name="root"/>.</summary>
    public static UIFireButton AddFireButton(World world, Transform root)
    {
        var panel = Panel(world, "FireButton", root, BottomRight, new Vector2(-300f, 250f), new Vector2(190f, 190f), Fire.WithAlpha(0.9f), 95f);
        var button = panel.Object.AddComponent<Button>();
        button.TargetGraphic = panel;
        Label(world, "Caption", panel.Transform, Centre, Vector2.Zero, new Vector2(190f, 60f), "FIRE", 44f, TextAlignment.Center, bold: true).RaycastTarget = false;

        // A dark dial over the button that winds back as the cannon reloads.
        var dial = world.CreateUiObject("CooldownFill", panel.Transform);
        dial.RectTransform().Stretch();
        var fill = dial.AddComponent<Image>();
        fill.Color = new Color(0f, 0f, 0f, 0.55f);
        fill.CornerRadius = 95f;
        fill.FillMethod = FillMethod.Radial;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var fireButton = world.CreateObject("FireButtonLink").AddComponent<UIFireButton>();
        fireButton.fireButton = button;
        fireButton.cooldownFill = fill;
        return fireButton;
    }

    /// <summary>The scene's coin label under <paramref name="root"/>, hidden until a reward shows.</summary>
    public static TankRewardUI AddCoinLabel(World world, Transform root)
    {
        var label = Label(world, "CoinRewardText", root, Centre, new Vector2(0f, 250f), new Vector2(900f, 120f), string.Empty, 84f, TextAlignment.Center, bold: true);
        label.Color = Coin;
        label.RaycastTarget = false;
        label.Object.SetActive(false);
        var reward = world.CreateObject("TankRewardUI").AddComponent<TankRewardUI>();
        reward.rewardText = label;
        reward.coinBurstPrefab = CoinBurst;
        return reward;
    }

    /// <summary>A burst of gold coins in canvas units, for the coin label.</summary>
    public static ObjectTemplate CoinBurst { get; } = new("CoinBurst", static root =>
    {
        var coins = root.AddComponent<ParticleSystem>();
        coins.PlayOnStart = false;
        coins.Looping = false;
        coins.Duration = 0.3f;
        coins.EmissionRate = 0f;
        coins.Bursts.Add(new ParticleBurst(0f, 26));
        coins.StartLifetime = new ValueRange(0.6f, 1.1f);
        coins.StartSpeed = new ValueRange(300f, 650f);
        coins.StartSize = new ValueRange(22f, 36f);
        coins.StartColor = Coin;
        coins.EndColor = Color.FromBytes(255, 170, 30, 0);
        coins.GravityModifier = 80f;
        coins.SpreadAngle = 180f;
    });
}
