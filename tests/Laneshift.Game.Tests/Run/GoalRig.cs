using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Progress;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Run;

/// <summary>
/// A menu scene holding the progress store ("Menu", build index 0) and a driving scene ("Drive") with a run
/// manager, its distance label and a goal manager wired to a slider and its labels. The test writes the
/// distance label as the run manager would.
/// </summary>
internal sealed class GoalRig : IDisposable
{
    private readonly SceneFixture fixture;

    public GoalRig(Action<DistanceGoalManager>? configure = null, bool withStore = true, Action<SaveManager>? prepareStore = null)
    {
        fixture = new SceneFixture();
        fixture.AddScene("Menu", world =>
        {
            // Back in the menu, the store kept from the first load stays the store.
            if (withStore && Store is null)
            {
                Store = DriveScenes.AddStore(world);
                prepareStore?.Invoke(Store);
            }
        });
        fixture.AddScene("Drive", world =>
        {
            var canvas = world.CreateUiObject("HUD").AddComponent<Canvas>();
            var managerObject = world.CreateObject("GameManager");
            managerObject.Tag = GameManager.ObjectTag;
            Manager = managerObject.AddComponent<GameManager>();
            Distance = DriveScenes.Label(world, "DistanceText", canvas.Transform);
            Distance.Text = "0 m";
            Manager.distanceText = Distance;

            Goals = world.CreateObject("Goals").AddComponent<DistanceGoalManager>();
            Goals.distanceText = Distance;
            Goals.distanceSlider = world.CreateUiObject("GoalSlider", canvas.Transform).AddComponent<Slider>();
            Goals.goalText = DriveScenes.Label(world, "GoalText", canvas.Transform);
            Goals.rewardText = DriveScenes.Label(world, "RewardText", canvas.Transform);
            Goals.moneyText = DriveScenes.Label(world, "GoalMoney", canvas.Transform);
            Goals.currentEnvironmentIndex = 2;
            for (var i = 0; i < 10; i++)
            {
                Goals.environmentSettings!.Add(new EnvironmentGoalSettings { environmentName = "Env " + i });
            }

            configure?.Invoke(Goals);
        });
        World = fixture.Start();
        World.Scenes.LoadNow("Drive");
    }

    public World World { get; }

    public SaveManager? Store { get; private set; }

    public GameManager Manager { get; private set; } = null!;

    public TextLabel Distance { get; private set; } = null!;

    public DistanceGoalManager Goals { get; private set; } = null!;

    public string DataFolder => fixture.DataFolder!;

    public void Frame(float seconds = 1f / 60f) => World.RunFrame(seconds);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            World.RunFrame(0.02f);
        }
    }

    public void Dispose() => fixture.Dispose();
}
