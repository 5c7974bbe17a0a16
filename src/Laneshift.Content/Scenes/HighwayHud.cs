/*
 * Builds the driving scene's HUD and wires it to the game. Build makes the canvas, then each
 * private builder adds one group of widgets, keeps the important ones in properties and gives the
 * GameManager the labels and panels it drives. Buttons call the LoadLevel, and the brake and
 * accelerator call the PedalController, so all three must exist before Build runs. Whether the
 * pause panel is active is the HUD's only record of being paused, and both the pause button and
 * the Resume button rely on it.
 */
using System.Numerics;
using Laneshift.Content.Sounds;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game;
using Laneshift.Game.Menus;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Run;
using static Laneshift.Content.Scenes.HudWidgets;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The driving scene's HUD: distance, score and best score at the top left, the high-speed badge at the
/// top, the bank and the pause button at the top right, the speed at the bottom, the brake and horn pedals
/// at the bottom left and the accelerator at the bottom right; the pause and game-over panels; and the
/// transition that opens and closes the scene. Keys press the pedals and the pause button like fingers.
/// </summary>
public sealed class HighwayHud
{
    public static readonly Color Accelerate = Color.FromBytes(52, 178, 92);
    public static readonly Color Brake = Color.FromBytes(212, 56, 52);
    /// <summary>
    /// Also colours the coin discs beside the bank figures, here and in GoalHud, so changing it
    /// affects more than the pedal.
    /// </summary>
    public static readonly Color Horn = Color.FromBytes(246, 178, 26);
    /// <summary>
    /// An alpha of 230 out of 255 lets a little of the road show through the badge.
    /// </summary>
    public static readonly Color Badge = Color.FromBytes(236, 96, 24, 230);
    public static readonly Color ResumeColour = Color.FromBytes(52, 168, 88);
    public static readonly Color RestartColour = Color.FromBytes(232, 132, 28);
    public static readonly Color MenuColour = Color.FromBytes(88, 100, 126);

    /// <summary>The horn's loudness: over the engine, and with it still well under full scale.</summary>
    public const float HornVolume = 0.8f;

    /// <summary>
    /// Private, so that an instance comes only from Build, which fills every property before
    /// returning. That is what makes the null! initialisers below hold for callers.
    /// </summary>
    private HighwayHud()
    {
    }

    /// <summary>
    /// Shared: the game manager gets this label, and GoalHud gives the same one to the distance
    /// goals.
    /// </summary>
    public TextLabel DistanceText { get; private set; } = null!;

    public TextLabel ScoreText { get; private set; } = null!;

    public TextLabel BestScoreText { get; private set; } = null!;

    public TextLabel SpeedText { get; private set; } = null!;

    public TextLabel MoneyText { get; private set; } = null!;

    public SceneObject HighSpeedBadge { get; private set; } = null!;

    public SceneObject AcceleratePedal { get; private set; } = null!;

    public SceneObject BrakePedal { get; private set; } = null!;

    public SceneObject HornPedal { get; private set; } = null!;

    public Button PauseButton { get; private set; } = null!;

    /// <summary>
    /// Its active flag doubles as the paused state that TogglePause reads, so hiding or showing it
    /// elsewhere must go together with resuming or pausing the loader.
    /// </summary>
    public SceneObject PausePanel { get; private set; } = null!;

    public SceneObject GameOverPanel { get; private set; } = null!;

    /// <summary>
    /// GoalHud parents its own panels to this canvas after Build has returned.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The scene's two pedal states, on one object.</summary>
    public static PedalController AddPedalStates(World world)
    {
        var obj = world.CreateObject("PedalInput");
        obj.AddComponent<MobileInputManager>();
        // Only the controller is returned, as it is what the pedals' press and release handlers in
        // Build call.
        return obj.AddComponent<PedalController>();
    }

    /// <summary>The chase camera and its shake, on the main camera.</summary>
    public static void AddCameraRig(SceneObject camera)
    {
        camera.AddComponent<CameraFollow>();
        camera.AddComponent<CameraShake>();
    }

    /// <summary>
    /// Besides returning the HUD, this writes into the manager's UI fields and the loader's
    /// transition field, so a second call in the same scene would point them at the newer widgets.
    /// </summary>
    public static HighwayHud Build(World world, GameManager manager, LoadLevel loader, PedalController pedals)
    {
        var hud = new HighwayHud();
        var canvas = HudWidgets.Canvas(world, "HUD");
        hud.Canvas = canvas;
        var root = canvas.Transform;

        hud.BuildRunPanel(world, root, manager);
        hud.BuildBadge(world, root, manager);
        // The pause button is made here, before BuildPausePanel has set PausePanel. That works
        // because its handler reads the property when pressed, not when created.
        hud.BuildTopRight(world, root, loader);
        hud.BuildSpeed(world, root);
        hud.BuildPedals(world, root, pedals);
        TankHud.AddFireButton(world, root);
        TankHud.AddCoinLabel(world, root);
        hud.BuildPausePanel(world, root, loader);
        hud.BuildGameOverPanel(world, root, manager, loader);

        var transition = world.CreateUiObject("Transition", root).AddComponent<TransitionAnimator>();
        transition.RevealOnStart = true;
        transition.Duration = 0.6f;
        // The loader gets the same transition that reveals the scene at its start, so one object
        // serves both opening and closing.
        loader.transition = transition;
        return hud;
    }

    private void BuildRunPanel(World world, Transform root, GameManager manager)
    {
        // The panel starts 32 below the top and is 206 high, so it ends at 238. GoalHud places its
        // goal panel at 252, leaving a gap of 14; a taller panel here means moving that one too.
        var panel = Panel(world, "RunPanel", root, TopLeft, new Vector2(32f, -32f), new Vector2(430f, 206f), Glass, 24f).Transform;
        DistanceText = Label(world, "DistanceText", panel, TopLeft, new Vector2(28f, -14f), new Vector2(380f, 84f), "0 m", 68f, TextAlignment.Left, bold: true);
        Label(world, "ScoreCaption", panel, TopLeft, new Vector2(30f, -102f), new Vector2(150f, 52f), "SCORE", 30f, TextAlignment.Left).Color = Color.FromBytes(190, 200, 220);
        ScoreText = Label(world, "ScoreText", panel, TopLeft, new Vector2(160f, -98f), new Vector2(240f, 56f), "0", 46f, TextAlignment.Left, bold: true);
        BestScoreText = Label(world, "BestScoreText", panel, TopLeft, new Vector2(30f, -150f), new Vector2(380f, 46f), "Best: 0", 32f, TextAlignment.Left);
        BestScoreText.Color = Color.FromBytes(255, 224, 120);

        // The manager gets the same label objects as the properties, so text it sets shows at once
        // without going through this class.
        manager.distanceText = DistanceText;
        manager.scoreText = ScoreText;
        manager.bestScoreText = BestScoreText;
    }

    private void BuildBadge(World world, Transform root, GameManager manager)
    {
        var badge = Panel(world, "HighSpeedBadge", root, Top, new Vector2(0f, -36f), new Vector2(380f, 124f), Badge, 30f);
        HighSpeedBadge = badge.Object;
        Label(world, "HighSpeedCaption", badge.Transform, Top, new Vector2(0f, -10f), new Vector2(360f, 50f), "HIGH SPEED x2", 36f, TextAlignment.Center, bold: true);
        var timer = Label(world, "HighSpeedTimer", badge.Transform, Bottom, new Vector2(0f, 8f), new Vector2(360f, 62f), string.Empty, 54f, TextAlignment.Center, bold: true);
        var outline = timer.Object.AddComponent<Outline>();
        outline.EffectColor = Color.FromBytes(120, 40, 0, 230);
        outline.EffectDistance = new Vector2(3f, 3f);

        // The manager gets the badge, the timer label and the timer's outline as three separate
        // references, so it can switch the whole badge or change just the figures and their edge.
        manager.highSpeedUI = badge.Object;
        manager.highSpeedTimerText = timer;
        manager.highSpeedOutline = outline;
    }

    private void BuildTopRight(World world, Transform root, LoadLevel loader)
    {
        var pause = Button(world, "PauseButton", root, TopRight, new Vector2(-32f, -32f), new Vector2(112f, 112f), "II", Glass, TogglePause(loader), 56f);
        PauseButton = pause;

        // Escape presses the pause button: it pauses, and while paused it resumes.
        BindKey(pause.Object, Key.Escape, Key.P, KeyBindingMode.Tap);

        // The pause button reaches 32 + 112 = 144 in from the right edge, so −168 leaves a gap of
        // 24. Both are centred 88 below the top: 32 + 56 for the button and 40 + 48 for this
        // panel.
        var money = Panel(world, "MoneyPanel", root, TopRight, new Vector2(-168f, -40f), new Vector2(300f, 96f), Glass, 24f);
        // A corner radius of 28 is half the 56 side, which turns the square into a disc.
        Panel(world, "Coin", money.Transform, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(56f, 56f), Horn, 28f).RaycastTarget = false;
        MoneyText = Label(world, "MoneyText", money.Transform, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(210f, 80f), string.Empty, 46f, TextAlignment.Right, bold: true);
        MoneyText.Color = Color.FromBytes(255, 226, 110);
        // The counter sits on the label's own object; unlike the score labels, this one is not
        // handed to the game manager.
        MoneyText.Object.AddComponent<MoneyCounter>();
    }

    /// <summary>
    /// Returns the handler instead of running it, so the panel and the game state are looked up
    /// afresh at each press. A press resumes if the pause panel is showing and pauses otherwise.
    /// </summary>
    private Action TogglePause(LoadLevel loader) => () =>
    {
        // Once the run is over the game-over panel owns the screen; a pause would freeze its animation.
        if (GameManager.instance.IsAlive() && GameManager.instance!.IsGameOver)
        {
            // Leaving here keeps both the panel and the loader untouched. With no live manager the
            // condition is false, so the button still toggles.
            return;
        }

        if (PausePanel.ActiveSelf)
        {
            PausePanel.SetActive(false);
            loader.Resume();
        }
        else
        {
            loader.Pause();
            PausePanel.SetActive(true);
        }
    };

    private void BuildSpeed(World world, Transform root)
    {
        var panel = Panel(world, "SpeedPanel", root, Bottom, new Vector2(0f, 36f), new Vector2(270f, 160f), Glass, 30f).Transform;
        SpeedText = Label(world, "SpeedText", panel, Top, new Vector2(0f, -8f), new Vector2(250f, 104f), "0", 92f, TextAlignment.Center, bold: true);
        // The manager is not given this label; the tag marks it so that it can be looked up.
        SpeedText.Object.Tag = Tags.SpeedText;
        // The figure is the game's own speed number (twice the car's units a second), not a measured unit.
        Label(world, "SpeedCaption", panel, Bottom, new Vector2(0f, 10f), new Vector2(250f, 44f), "SPEED", 30f).Color = Color.FromBytes(190, 200, 220);
    }

    /// <summary>
    /// The brake and the accelerator report both press and release to the controller. The horn has
    /// no link to it here: it gets only a sound on press, besides the PedalButton that Pedal puts
    /// on all three.
    /// </summary>
    private void BuildPedals(World world, Transform root, PedalController pedals)
    {
        BrakePedal = Pedal(world, root, "BrakePedal", BottomLeft, new Vector2(40f, 40f), new Vector2(230f, 300f), Brake, "BRAKE", PedalButton.PedalType.Brake);
        var brakeTrigger = BrakePedal.AddComponent<EventTrigger>();
        brakeTrigger.Add(PointerEventKind.PointerDown, _ => pedals.OnBrakeDown());
        // Press and release must stay paired, or the controller would hear that the brake went
        // down and not that it came up.
        brakeTrigger.Add(PointerEventKind.PointerUp, _ => pedals.OnBrakeUp());
        // The binding mode is left at its default here, while the pause button asks for a tap; a
        // pedal has to be held, not just touched.
        BindKey(BrakePedal, Key.S, Key.Down);

        // The brake ends at 40 + 230 = 270, so the horn starts 30 to its right.
        HornPedal = Pedal(world, root, "HornPedal", BottomLeft, new Vector2(300f, 40f), new Vector2(200f, 200f), Horn, "HORN", PedalButton.PedalType.Horn);
        // Replaces the radius of 34 that Pedal gives; 100 is half the horn's 200 side, so the
        // button is round. The lookup relies on Panel having put an Image on the pedal's object.
        HornPedal.GetComponent<Image>()!.CornerRadius = 100f;
        BindKey(HornPedal, Key.H);

        // The horn sounds as the finger goes down, as a player expects; the traffic ahead still hears it in
        // its own time, two seconds on.
        var horn = HornPedal.AddComponent<AudioSource>();
        horn.Volume = HornVolume;
        // There is no release handler, so lifting the finger does not cut the sound short from
        // here.
        HornPedal.AddComponent<EventTrigger>().Add(PointerEventKind.PointerDown, _ => horn.PlayOneShot(GameSounds.Horn));

        AcceleratePedal = Pedal(world, root, "AcceleratePedal", BottomRight, new Vector2(-40f, 40f), new Vector2(230f, 340f), Accelerate, "GAS", PedalButton.PedalType.Accelerate);
        var accelerateTrigger = AcceleratePedal.AddComponent<EventTrigger>();
        accelerateTrigger.Add(PointerEventKind.PointerDown, _ => pedals.OnAccelerateDown());
        accelerateTrigger.Add(PointerEventKind.PointerUp, _ => pedals.OnAccelerateUp());
        BindKey(AcceleratePedal, Key.W, Key.Up);
    }

    /// <summary>
    /// Makes the parts the three pedals share and returns the pedal's object; the caller adds its
    /// event triggers, keys and sound. The type decides the look as well as the value stored on
    /// PedalButton.
    /// </summary>
    private static SceneObject Pedal(World world, Transform root, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, string caption, PedalButton.PedalType type)
    {
        var pedal = Panel(world, name, root, anchor, position, size, colour.WithAlpha(0.88f), 34f);
        if (type != PedalButton.PedalType.Horn)
        {
            // Ribs across the pedal's foot plate.
            for (var rib = 0; rib < 4; rib++)
            {
                // Heights are measured from the pedal's centre and scale with its size. For the
                // brake, 300 high, the ribs sit at −96, −54, −12 and 30, each 21 thick with 21
                // between them, which keeps the top one below the caption.
                var y = (-size.Y * 0.32f) + (rib * size.Y * 0.14f);
                // Ribs ignore the pointer, so a touch on one reaches the pedal behind it, where
                // the handlers are.
                Panel(world, "Rib", pedal.Transform, Centre, new Vector2(0f, y), new Vector2(size.X * 0.6f, size.Y * 0.07f), new Color(0f, 0f, 0f, 0.2f), 8f).RaycastTarget = false;
            }
        }
        // The horn has no ribs, so its caption can take the middle; the others keep theirs at the
        // top, clear of the ribs.
        var captionAnchor = type == PedalButton.PedalType.Horn ? Centre : Top;
        var captionOffset = type == PedalButton.PedalType.Horn ? Vector2.Zero : new Vector2(0f, -18f);
        var label = Label(world, "Caption", pedal.Transform, captionAnchor, captionOffset, new Vector2(size.X, 60f), caption, 40f, TextAlignment.Center, bold: true);
        label.RaycastTarget = false;
        pedal.Object.AddComponent<PedalButton>().pedal = type;
        return pedal.Object;
    }

    /// <summary>
    /// Builds the panel active and hides it as the last step, so the first press of the pause
    /// button finds it inactive and pauses.
    /// </summary>
    private void BuildPausePanel(World world, Transform root, LoadLevel loader)
    {
        var overlay = Overlay(world, "PausePanel", root, new Color(0.02f, 0.03f, 0.06f, 0.6f));
        PausePanel = overlay.Object;
        var card = Panel(world, "PauseCard", overlay.Transform, Centre, Vector2.Zero, new Vector2(640f, 560f), Card, 36f).Transform;
        Label(world, "PauseTitle", card, Top, new Vector2(0f, -40f), new Vector2(600f, 100f), "PAUSED", 80f, TextAlignment.Center, bold: true);
        // Does the same two steps as the resuming half of TogglePause. If it resumed without
        // hiding the panel, the next press of the pause button would resume again instead of
        // pausing.
        Button(world, "ResumeButton", card, Centre, new Vector2(0f, 40f), new Vector2(440f, 104f), "Resume", ResumeColour, () =>
        {
            PausePanel.SetActive(false);
            loader.Resume();
        });
        Button(world, "RestartButton", card, Centre, new Vector2(0f, -86f), new Vector2(440f, 104f), "Restart", RestartColour, loader.ReLoadCurrentScene);
        // The three buttons are 126 apart and 104 high, which leaves 22 between them. This one
        // ends 264 below the centre of a card whose half height is 280, so a fourth button would
        // need a taller card.
        Button(world, "MenuButton", card, Centre, new Vector2(0f, -212f), new Vector2(440f, 104f), "Menu", MenuColour, () => loader.LoadLevelName(GameScenes.Menu));
        PausePanel.SetActive(false);
    }

    private void BuildGameOverPanel(World world, Transform root, GameManager manager, LoadLevel loader)
    {
        // The panel fades in as the car hits: a light tint and a card a little see-through keep the slow-motion
        // crash and the burning wreck in view behind it.
        var overlay = Overlay(world, "GameOverPanel", root, new Color(0.05f, 0.02f, 0.02f, 0.3f));
        GameOverPanel = overlay.Object;
        var card = Panel(world, "GameOverCard", overlay.Transform, Centre, Vector2.Zero, new Vector2(900f, 700f), Card.WithAlpha(0.78f), 40f).Transform;

        // The title's resting place is its anchored position (0, 0); the game over animates it up from −200.
        var title = Box(world, "GameOverTitle", card, new Vector2(0.5f, 0.83f), Vector2.Zero, new Vector2(820f, 150f));
        // The label is added by hand to a plain box because the manager is given the title's
        // object, while the other results are handed over as labels.
        var titleText = title.AddComponent<TextLabel>();
        titleText.Text = "CRASHED!";
        titleText.FontSize = 120f;
        titleText.Bold = true;
        titleText.Color = Color.FromBytes(255, 86, 64);
        var titleOutline = title.AddComponent<Outline>();
        // An alpha of 40 out of 255 makes the outline a faint glow around the letters, not a solid
        // edge.
        titleOutline.EffectColor = Color.FromBytes(255, 235, 4, 40);
        titleOutline.EffectDistance = new Vector2(5f, 5f);

        // These three texts are starting values; the labels go to the manager below, which is how
        // the run's real figures can reach them.
        var score = Label(world, "GameOverScore", card, Centre, new Vector2(0f, 60f), new Vector2(820f, 70f), "Score: 0", 56f, TextAlignment.Center, bold: true);
        var money = Label(world, "GameOverMoney", card, Centre, new Vector2(0f, -14f), new Vector2(820f, 64f), "You Earned: $0", 48f);
        money.Color = Color.FromBytes(255, 226, 110);
        var best = Label(world, "GameOverBest", card, Centre, new Vector2(0f, -82f), new Vector2(820f, 60f), "Best Score: 0", 42f);
        best.Color = Color.FromBytes(200, 210, 230);

        // Each button is 360 wide and centred 200 off the middle, which leaves 40 between them.
        // The pause panel's buttons use the same two object names, so a search by name alone could
        // find either pair.
        Button(world, "RestartButton", card, Bottom, new Vector2(-200f, 60f), new Vector2(360f, 110f), "Restart", RestartColour, loader.ReLoadCurrentScene);
        Button(world, "MenuButton", card, Bottom, new Vector2(200f, 60f), new Vector2(360f, 110f), "Menu", MenuColour, () => loader.LoadLevelName(GameScenes.Menu));
        // Hidden until the run ends. The manager holds the panel as gameOverUI, and TogglePause
        // stops responding once the manager reports the game over, so the two panels do not
        // compete.
        GameOverPanel.SetActive(false);

        manager.gameOverUI = GameOverPanel;
        manager.gameOverScoreText = score;
        manager.gameOverMoneyText = money;
        manager.gameOverBestScoreText = best;
        // This takes the title's object, not its label, so its position and outline are within
        // reach as well as its text.
        manager.looserText = title;
    }
}
