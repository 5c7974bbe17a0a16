using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Menus;
using static Laneshift.Content.Scenes.HudWidgets;

namespace Laneshift.Content.Scenes;

/// <summary>The menu's screen: the title, the bank, and the buttons that start a drive or quit.</summary>
public sealed class MenuHud
{
    public static readonly Color StartColour = Color.FromBytes(52, 168, 88);
    public static readonly Color QuitColour = Color.FromBytes(88, 100, 126);

    private MenuHud()
    {
    }

    public Button StartButton { get; private set; } = null!;

    public Button QuitButton { get; private set; } = null!;

    public TextLabel MoneyText { get; private set; } = null!;

    public static MenuHud Build(World world)
    {
        var hud = new MenuHud();
        var root = HudWidgets.Canvas(world, "MenuCanvas").Transform;
        var loader = world.CreateObject("SceneLoader").AddComponent<LoadLevel>();
        var quit = loader.Object.AddComponent<Quit>();

        var title = Label(world, "Title", root, Top, new Vector2(0f, -120f), new Vector2(1400f, 200f), "LANESHIFT", 180f, TextAlignment.Center, bold: true);
        title.OutlineColor = Ink.WithAlpha(0.8f);
        title.OutlineWidth = 6f;
        var band = Panel(world, "TaglineBand", root, Top, new Vector2(0f, -318f), new Vector2(1160f, 84f), Glass, 42f);
        band.RaycastTarget = false;
        Label(world, "Tagline", band.Transform, Centre, Vector2.Zero, new Vector2(1140f, 70f), "Weave through the traffic. Honk to clear the lane.", 42f).Color = Color.FromBytes(236, 242, 255);

        var money = Panel(world, "MoneyPanel", root, TopRight, new Vector2(-40f, -40f), new Vector2(320f, 96f), Glass, 24f);
        Panel(world, "Coin", money.Transform, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(56f, 56f), HighwayHud.Horn, 28f).RaycastTarget = false;
        hud.MoneyText = Label(world, "MoneyText", money.Transform, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(230f, 80f), string.Empty, 46f, TextAlignment.Right, bold: true);
        hud.MoneyText.Color = Color.FromBytes(255, 226, 110);
        hud.MoneyText.Object.AddComponent<MoneyCounter>();

        hud.StartButton = Button(world, "StartButton", root, Centre, new Vector2(0f, -80f), new Vector2(520f, 140f), "DRIVE", StartColour, () => loader.LoadLevelNamer(GameScenes.Highway), 64f);
        BindKey(hud.StartButton.Object, Key.Enter, Key.Space, KeyBindingMode.Tap);
        hud.QuitButton = Button(world, "QuitButton", root, Centre, new Vector2(0f, -250f), new Vector2(360f, 100f), "Quit", QuitColour, quit.ApplicationQuit, 44f);

        var transition = world.CreateUiObject("Transition", root).AddComponent<TransitionAnimator>();
        transition.RevealOnStart = true;
        transition.Duration = 0.6f;
        loader.transition = transition;
        return hud;
    }
}
