/*
 * Supplies the cannon tests with a hand-built world whose shooter, cooldown fill and popup can
 * each be left out. Create registers a scene whose builder calls Build, and starting the fixture
 * runs it, which fills the properties that tests read. A test then adds traffic, presses Space or
 * steps World, and inspects the objects, the log or the saved money. Disposing the rig ends both
 * the world and the log capture.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Ui;
using Laneshift.Game.PlayerCar.Tank;
using Laneshift.Game.Progress;
using Laneshift.Game.Road;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Crash;

/// <summary>
/// A tank without gravity or road, facing +Z with its muzzle two units ahead, the progress store, the
/// reward popup and the fire button with its cooldown fill; the shells are small boxes with a body and
/// <see cref="TankProjectile"/>. One frame is 0.02 s.
/// </summary>
internal sealed class CannonRig : IDisposable
{
    public const float Frame = 0.02f;
    public const float TankMass = 100f;

    private readonly SceneFixture fixture;

    private CannonRig(SceneFixture fixture, LogCapture log)
    {
        this.fixture = fixture;
        Log = log;
    }

    public World World => fixture.World;

    public LogCapture Log { get; }

    /// <summary>
    /// Create leaves the fixture's data folder switched on, which is what StoredMoney relies on to
    /// find the progress file.
    /// </summary>
    public string DataFolder => fixture.DataFolder!;

    public SceneObject Tank { get; private set; } = null!;

    public RigidBody TankBody { get; private set; } = null!;

    /// <summary>
    /// Null when Create is called with withShooter false; Fill, Popup and PopupLabel follow their
    /// own switches in the same way.
    /// </summary>
    public TankShooter? Shooter { get; private set; }

    public SceneObject Muzzle { get; private set; } = null!;

    public UIFireButton FireButton { get; private set; } = null!;

    public Button Button { get; private set; } = null!;

    public Image? Fill { get; private set; }

    public RewardPopupManager? Popup { get; private set; }

    public TextLabel? PopupLabel { get; private set; }

    public SaveManager Store { get; private set; } = null!;

    /// <summary>The shell: tagged "Projectile", a light body heard before traffic, a small box and the shell component.</summary>
    public static ObjectTemplate Shell { get; } = new("Shell", static root =>
    {
        root.Tag = "Projectile";
        var body = root.AddComponent<RigidBody>();
        body.Mass = 2f;
        body.UseGravity = false;
        // A higher contact order is heard earlier, so 20 puts the shell ahead of the tank's 10.
        body.ContactOrder = 20;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.6f);
        var shell = root.AddComponent<TankProjectile>();
        // Static initializers run in text order, so Explosion is still null while Shell is being
        // initialized. Reading it inside the builder delays the lookup until the builder runs.
        shell.explosionParticlesPrefab = Explosion;
    });

    /// <summary>
    /// Adds no component to its root, so an explosion brings no body or collider that could take
    /// part in the contacts under test.
    /// </summary>
    public static ObjectTemplate Explosion { get; } = new("Explosion", static _ => { });

    public static CannonRig Create(bool withShooter = true, bool withFill = true, bool withPopup = true)
    {
        // The fixed seed keeps the fixture's random choices the same from run to run.
        var fixture = new SceneFixture(seed: 5);
        CannonRig? rig = null;
        fixture.AddScene("Cannon", world =>
        {
            world.Physics.Gravity = Vector3.Zero;
            rig!.Build(world, withShooter, withFill, withPopup);
        });
        // The rig must exist before Start, because the scene builder dereferences it; starting
        // first would fail on a null rig. Capturing the log here also catches what components
        // write while the scene starts.
        rig = new CannonRig(fixture, Laneshift.Engine.Core.Log.Capture());
        fixture.Start();
        return rig;
    }

    /// <summary>A traffic car straight ahead at distance <paramref name="z"/>: tagged, a body, a box, its wreck handler and its driving.</summary>
    public TrafficCarCollisionHandler AddTraffic(float z, string tag = "TrafficCar")
    {
        var car = World.CreateObject("Traffic");
        car.Tag = tag;
        car.Transform.Position = new Vector3(0f, 1f, z);
        var body = car.AddComponent<RigidBody>();
        body.Mass = 100f;
        body.UseGravity = false;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        // Zero speed keeps the car at the distance the test chose, so what moves it afterwards is
        // the test or a hit.
        car.AddComponent<TrafficCarMovement>().speed = 0f;
        return car.AddComponent<TrafficCarCollisionHandler>();
    }

    /// <summary>Presses Space for one frame.</summary>
    public void PressSpace()
    {
        World.Input.SetKey(Key.Space, true);
        World.RunFrame(Frame);
        // No frame follows the release, so components first see the key up in whichever frame the
        // test runs next.
        World.Input.SetKey(Key.Space, false);
    }

    public int CountObjects(string name) => fixture.CountObjects(name);

    public SceneObject? FindObject(string name) => fixture.FindObject(name);

    /// <summary>The bank as the progress file holds it now.</summary>
    public int StoredMoney() => PlayerDataFile.Read(File.ReadAllBytes(Path.Combine(DataFolder, SaveManager.FileName))).money;

    public void Dispose()
    {
        // The capture is closed last, so messages written while the world is torn down still go
        // into it.
        fixture.Dispose();
        Log.Dispose();
    }

    private void Build(World world, bool withShooter, bool withFill, bool withPopup)
    {
        Store = world.CreateObject("SaveManager").AddComponent<SaveManager>();

        var tank = world.CreateObject("Tank");
        tank.Tag = "Player";
        tank.Transform.Position = new Vector3(0f, 1f, 0f);
        Tank = tank;
        TankBody = tank.AddComponent<RigidBody>();
        TankBody.Mass = TankMass;
        TankBody.UseGravity = false;
        // Sits below the shell's 20, so in a contact between the two the shell is heard first.
        TankBody.ContactOrder = 10;
        tank.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 3f);
        Muzzle = world.CreateObject("Muzzle", tank.Transform);
        // With boxes centred on their objects, the tank's box ends at 1.5 and a shell at 2 has its
        // tail at 1.7, so a new shell starts 0.2 clear of the tank that fires it.
        Muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        if (withShooter)
        {
            Shooter = tank.AddComponent<TankShooter>();
            Shooter.muzzle = Muzzle;
            Shooter.projectilePrefab = Shell;
        }

        var canvas = world.CreateUiObject("HUD");
        canvas.AddComponent<Canvas>();
        var buttonObject = world.CreateUiObject("FireButton", canvas.Transform);
        buttonObject.AddComponent<Image>();
        Button = buttonObject.AddComponent<Button>();
        if (withFill)
        {
            Fill = world.CreateUiObject("Cooldown", buttonObject.Transform).AddComponent<Image>();
        }

        FireButton = canvas.AddComponent<UIFireButton>();
        FireButton.fireButton = Button;
        // Without the fill this assigns null, which lets a test run the fire button with no
        // cooldown image.
        FireButton.cooldownFill = Fill;

        if (withPopup)
        {
            var popupObject = world.CreateUiObject("RewardPopup");
            popupObject.AddComponent<Canvas>();
            var labelObject = world.CreateUiObject("RewardText", popupObject.Transform);
            PopupLabel = labelObject.AddComponent<TextLabel>();
            Popup = popupObject.AddComponent<RewardPopupManager>();
            // The popup needs both the label's object and its text component, so both references
            // must point to the same label.
            Popup.rewardTextObj = labelObject;
            Popup.rewardText = PopupLabel;
        }
    }
}
