/*
 * Builds a container screen in code and gives tests handles to its store, manager, log and saved
 * file. Create registers the scene builder, starts the fixture, which runs Build, then sets the
 * bank and count and runs one frame. Tests then act on Manager, move time with Run, and compare
 * Store with SavedProgress. Each instance must be disposed, as it owns both the fixture and the
 * log capture.
 */
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Progress;
using Laneshift.Game.Shop;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Shop;

/// <summary>
/// The container screen with every reference set, on the shared scene fixture: the progress store, both
/// container images, the open button, the three popups with their labels and buttons, the burst and the
/// two sounds. The manager has started once <see cref="Create"/> returns.
/// </summary>
internal sealed class ContainerScene : IDisposable
{
    /// <summary>
    /// Tests check timed events one or more of these steps away from the due moment, so a longer
    /// step could carry a check past its event.
    /// </summary>
    public const float Frame = 0.02f;

    private readonly SceneFixture fixture;

    private ContainerScene(SceneFixture fixture, LogCapture log)
    {
        this.fixture = fixture;
        Log = log;
    }

    public World World => fixture.World;

    public LogCapture Log { get; }

    /// <summary>
    /// Null until Build has run during the fixture's start, and so is Manager.
    /// </summary>
    public SaveManager Store { get; private set; } = null!;

    public ContainerManager Manager { get; private set; } = null!;

    /// <summary>
    /// SavedProgress reads this file afresh on each call, so it shows what was written, not what
    /// the store holds. It throws if the file does not exist.
    /// </summary>
    public string ProgressFile => fixture.DataPath(SaveManager.FileName);

    /// <summary>Builds the scene with <paramref name="pool"/> (one "Coins" reward of 500 when null) and a bank of <paramref name="money"/>.</summary>
    public static ContainerScene Create(ContainerReward[]? pool = null, int money = 10000, int containers = 0, int seed = 1)
    {
        var fixture = new SceneFixture(seed: seed);
        // The builder below captures this variable, not its value, so it may be null here as long
        // as it is assigned before the fixture starts and runs the builder.
        ContainerScene? scene = null;
        fixture.AddScene("Menu", w => scene!.Build(w, pool ?? [Reward("Coins", 500, 100f)]));
        fixture.AddScene("Empty", static _ => { });
        // Capturing begins before the start so that start-up messages are kept too. The name is
        // qualified because plain Log means the property here.
        scene = new ContainerScene(fixture, Engine.Core.Log.Capture());
        fixture.Start();
        // Set after the scene is built, because the store does not exist sooner, and before the
        // first frame, so that the owned label already shows this count when Create returns.
        scene.Store.money = money;
        scene.Store.containersOwned = containers;
        scene.World.RunFrame(Frame);
        return scene;
    }

    /// <summary>
    /// Weights need not add up to 100, and tests with a single entry use values such as 1 or 10.
    /// </summary>
    public static ContainerReward Reward(string name, int amount, float weight, Sprite? icon = null) =>
        new() { rewardName = name, amount = amount, dropChance = weight, rewardIcon = icon };

    /// <summary>The last progress file written.</summary>
    public PlayerData_Storage SavedProgress() => PlayerDataFile.Read(File.ReadAllBytes(ProgressFile));

    public void Run(float seconds) => World.RunFor(seconds, Frame);

    public void Dispose()
    {
        // The fixture goes first, so anything logged while it shuts down still reaches the
        // capture.
        fixture.Dispose();
        Log.Dispose();
    }

    private static SceneObject Ui(World world, string name, Transform parent) => world.CreateUiObject(name, parent);

    private static AudioSource Sound(SceneObject obj)
    {
        var source = obj.AddComponent<AudioSource>();
        // 4410 samples at 44100 per second make a silent clip of 0.1 s if it has one channel. A
        // check that a sound is playing must come soon after it starts.
        source.Clip = new AudioClip(obj.Name, new float[4410], 44100);
        return source;
    }

    private void Build(World world, ContainerReward[] pool)
    {
        Store = world.CreateObject("SaveManager").AddComponent<SaveManager>();
        var root = world.CreateUiObject("Canvas").AddComponent<Canvas>().Transform;
        var panel = Ui(world, "ContainerPanel", root);
        // The manager is added before its references are filled in, so its start-up work, which
        // hides the popups, must not run until this method has finished.
        var manager = panel.AddComponent<ContainerManager>();
        manager.rewards = pool;
        manager.containerPanel = panel;
        manager.closedContainerImage = Ui(world, "Closed", panel.Transform).AddComponent<Image>();
        manager.openContainerImage = Ui(world, "Open", panel.Transform).AddComponent<Image>();
        manager.openButton = Ui(world, "OpenButton", panel.Transform).AddComponent<Button>();
        manager.containersOwnedText = Ui(world, "Owned", panel.Transform).AddComponent<TextLabel>();

        manager.rewardPopup = Ui(world, "RewardPopup", panel.Transform);
        manager.rewardIconUI = Ui(world, "RewardIcon", manager.rewardPopup.Transform).AddComponent<Image>();
        manager.rewardTextUI = Ui(world, "RewardText", manager.rewardPopup.Transform).AddComponent<TextLabel>();

        manager.confirmPopup = Ui(world, "ConfirmPopup", panel.Transform);
        manager.confirmText = Ui(world, "ConfirmText", manager.confirmPopup.Transform).AddComponent<TextLabel>();
        manager.confirmYesButton = Ui(world, "Yes", manager.confirmPopup.Transform).AddComponent<Button>();
        manager.confirmNoButton = Ui(world, "No", manager.confirmPopup.Transform).AddComponent<Button>();

        manager.notEnoughCoinsPopup = Ui(world, "NotEnoughPopup", panel.Transform);
        manager.notEnoughCoinsText = Ui(world, "NotEnoughText", manager.notEnoughCoinsPopup.Transform).AddComponent<TextLabel>();

        var burst = world.CreateObject("Burst").AddComponent<ParticleSystem>();
        // A burst that played from the start could still be running at 0.48 s, when the opening
        // test expects it to be idle.
        burst.PlayOnStart = false;
        manager.burstEffect = burst;
        manager.openSound = Sound(world.CreateObject("OpenSound"));
        manager.rewardSound = Sound(world.CreateObject("RewardSound"));
        Manager = manager;
    }
}
