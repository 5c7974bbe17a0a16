using System.Numerics;
using System.Reflection;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Progress;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Run;

/// <summary>
/// Small driving-scene worlds for the run, road and menu tests on the shared scene fixture: a scene list of
/// "Test" (built by the test), "Other" and "Empty", a temporary data folder and a fixed seed.
/// </summary>
internal sealed class DriveScenes : IDisposable
{
    private readonly SceneFixture fixture;

    private DriveScenes(Action<World> build, int seed)
    {
        fixture = new SceneFixture(seed: seed);
        fixture.AddScene("Other", static w => w.CreateObject("OtherRoot"));
        fixture.AddScene("Empty", static _ => { });
        World = fixture.Start(build);
        World.RethrowComponentFaults = true;
    }

    public World World { get; }

    public string DataFolder => fixture.DataFolder!;

    public static DriveScenes Create(Action<World> build, int seed = 7) => new(build, seed);

    /// <summary>Steps whole physics steps: one frame of 0.02 s each.</summary>
    public void Steps(int count) => World.RunFrames(count, 0.02f);

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A stand-in for the player car that the tests move by hand: a switched-off driving component (so it
    /// never drives itself; its statistics still work), placed at the origin.
    /// </summary>
    public static CarMovement AddHandMovedCar(World world, string name = "TestCar")
    {
        var obj = world.CreateObject(name);
        obj.Tag = "Player";
        var car = obj.AddComponent<CarMovement>();
        car.Enabled = false;
        return car;
    }

    /// <summary>Sets the driving component's own forward speed, which <see cref="CarMovement.CurrentSpeed"/> reports times the multiplier.</summary>
    public static void SetForwardSpeed(CarMovement car, float speed)
    {
        var field = typeof(CarMovement).GetField("currentSpeed", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("CarMovement has no field currentSpeed.");
        field.SetValue(car, speed);
    }

    /// <summary>A text label on an object of its own.</summary>
    public static TextLabel Label(World world, string name, Transform? parent = null)
    {
        var obj = world.CreateUiObject(name, parent ?? Canvas(world).Transform);
        return obj.AddComponent<TextLabel>();
    }

    /// <summary>The scene's canvas, made on first use.</summary>
    public static Canvas Canvas(World world)
    {
        var existing = world.FindFirst<Canvas>();
        return existing ?? world.CreateUiObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>The progress store, as the menu scene holds it.</summary>
    public static SaveManager AddStore(World world) => world.CreateObject("SaveManager").AddComponent<SaveManager>();

    public static void MoveTo(CarMovement car, float z) => car.Transform.Position = new Vector3(0f, 0f, z);
}
