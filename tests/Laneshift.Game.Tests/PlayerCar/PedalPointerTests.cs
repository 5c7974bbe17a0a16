/*
 * Checks the path from a finger on the screen to the car's pedal state, the mobile input state and
 * the horn. PedalScene.Build adds a HUD with three pedals while the driving rig is being set up,
 * and Find returns their rectangles so that tests can aim pointers at them. A press on the
 * accelerate or brake pedal has two listeners: the PedalButton and an EventTrigger that calls
 * PedalController. The last test stands apart and checks how EventTriggerUtility spreads press and
 * release handlers over triggers.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

/// <summary>
/// The tests reach MobileInputManager and PedalController through static instances. Classes in one
/// xUnit collection do not run in parallel with each other, which keeps two such scenes from
/// replacing each other's instance midway.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class PedalPointerTests
{
    [Fact]
    public void Two_fingers_hold_both_pedals_and_each_release_clears_only_its_own()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        // The pedals are added through the configure action, so they exist before the rig's first
        // frame and start together with the car.
        var rig = DrivingRig.Start(scene, car => PedalScene.Build(car.World));
        var pedals = PedalScene.Find(rig.World);
        var ui = rig.World.Ui;
        var mobile = MobileInputManager.instance!;

        ui.PointerDown(1, pedals.Accelerate.ScreenCenter);
        // The second finger has its own pointer id, which is what ties each later release to the
        // pedal where that finger went down.
        ui.PointerDown(2, pedals.Brake.ScreenCenter);
        rig.World.RunFrame(DrivingRig.Frame);
        Assert.True(rig.Pedals!.isAccelerating && rig.Pedals.isBraking);
        Assert.True(mobile.isAccelerating && mobile.isBraking);

        // The finger slides off the accelerate pedal before it lifts: the pedal still hears the release.
        ui.PointerMove(1, new Vector2(960f, 700f));
        // The point is far from the accelerate pedal, so the release cannot be matched by
        // position; it has to go to the object that took the press.
        ui.PointerUp(1, new Vector2(960f, 700f));
        rig.World.RunFrame(DrivingRig.Frame);
        Assert.False(rig.Pedals.isAccelerating);
        Assert.False(mobile.isAccelerating);
        Assert.True(rig.Pedals.isBraking && mobile.isBraking);

        ui.PointerUp(2, pedals.Brake.ScreenCenter);
        rig.World.RunFrame(DrivingRig.Frame);
        Assert.False(rig.Pedals.isBraking || mobile.isBraking);
    }

    [Fact]
    public void Holding_the_accelerate_pedal_speeds_the_car_up()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => PedalScene.Build(car.World));
        var pedals = PedalScene.Find(rig.World);

        rig.World.Ui.Press(pedals.Accelerate.Object, 7);
        rig.RunSeconds(1f);
        rig.World.Ui.Release(pedals.Accelerate.Object, 7);
        rig.World.RunFrame(DrivingRig.Frame);

        // One second at an acceleration of 8 from a standstill gives 8. The tolerance leaves room
        // for the extra frame that delivers the release, since one frame is worth about 8 / 60 =
        // 0.13.
        Assert.Equal(8f, rig.Speed, 0.2f);
        Assert.False(rig.Pedals!.isAccelerating);
    }

    [Fact]
    public void A_finger_on_the_horn_pedal_honks_two_seconds_later()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var rig = DrivingRig.Start(scene, car => PedalScene.Build(car.World));
        var pedals = PedalScene.Find(rig.World);
        var traffic = HornTests.AddTraffic(rig, 0f, 12f);

        rig.World.Ui.PointerDown(3, pedals.Horn.ScreenCenter);
        // Down and up arrive with no frame between them, so even the shortest tap has to count as
        // a press.
        rig.World.Ui.PointerUp(3, pedals.Horn.ScreenCenter);
        rig.RunSeconds(1.9f);
        Assert.False(traffic.IsChangingLane);
        rig.RunSeconds(0.2f);
        Assert.True(traffic.IsChangingLane);
        // The horn shares its button class with the other two pedals, and its press must not leak
        // into their flags.
        Assert.False(MobileInputManager.instance!.isAccelerating || MobileInputManager.instance.isBraking);
    }

    [Fact]
    public void Press_events_add_a_trigger_each_and_release_events_join_the_first()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        Button button = null!;
        var world = scene.Start(w =>
        {
            var canvas = w.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = w.CreateUiObject("Button", canvas.Transform);
            obj.AddComponent<Image>();
            button = obj.AddComponent<Button>();
        });
        world.Ui.SetScreenSize(1920f, 1080f);
        var presses = 0;
        var releases = 0;

        EventTriggerUtility.AddPressEvent(button, () => presses++);
        EventTriggerUtility.AddPressEvent(button, () => presses++);
        EventTriggerUtility.AddReleaseEvent(button, () => releases++);
        EventTriggerUtility.AddReleaseEvent(button, () => releases++);

        var triggers = new List<EventTrigger>();
        button.Object.GetComponents(triggers);
        Assert.Equal(2, triggers.Count);
        // The first trigger holds its own press entry and both release entries, while the second
        // holds just its press. Looking only at the first trigger would therefore miss a press
        // handler.
        Assert.Single(triggers[0].Entries, e => e.Kind == PointerEventKind.PointerDown);
        Assert.Equal(2, triggers[0].Entries.FindAll(e => e.Kind == PointerEventKind.PointerUp).Count);
        Assert.Single(triggers[1].Entries);

        // The handlers were added after the world was built, so a zero-length frame comes before
        // the input. One press then reaches both triggers, and one release runs both entries of
        // the first.
        world.RunFrame(0f);
        world.Ui.Press(button.Object, 1);
        world.RunFrame(DrivingRig.Frame);
        world.Ui.Release(button.Object, 1);
        world.RunFrame(DrivingRig.Frame);
        Assert.Equal(2, presses);
        Assert.Equal(2, releases);
    }

    /// <summary>The three pedals of a driving scene, bound as the game's scenes bind them.</summary>
    private static class PedalScene
    {
        public static void Build(World world)
        {
            world.Ui.SetScreenSize(1920f, 1080f);
            world.CreateObject("Mobile Input").AddComponent<MobileInputManager>();
            var canvas = world.CreateUiObject("HUD");
            canvas.AddComponent<Canvas>();
            var accelerate = Pedal(world, canvas, "Accelerate", new Vector2(1700f, 160f), PedalButton.PedalType.Accelerate);
            var brake = Pedal(world, canvas, "Brake", new Vector2(220f, 160f), PedalButton.PedalType.Brake);
            Pedal(world, canvas, "Horn", new Vector2(1450f, 160f), PedalButton.PedalType.Horn);

            // The car's pedal state hears the same pointer events as the pedals' own buttons.
            var trigger = accelerate.AddComponent<EventTrigger>();
            // The instance is looked up when the event fires, not when the scene is built, so it
            // need not be set yet at this point. The rig must have been started with its pedals,
            // or the lookup yields null.
            trigger.Add(PointerEventKind.PointerDown, _ => PedalController.instance!.OnAccelerateDown());
            trigger.Add(PointerEventKind.PointerUp, _ => PedalController.instance!.OnAccelerateUp());
            trigger = brake.AddComponent<EventTrigger>();
            trigger.Add(PointerEventKind.PointerDown, _ => PedalController.instance!.OnBrakeDown());
            trigger.Add(PointerEventKind.PointerUp, _ => PedalController.instance!.OnBrakeUp());
        }

        public static (RectTransform Accelerate, RectTransform Brake, RectTransform Horn) Find(World world)
        {
            // Layout runs first so that the screen centres read by the tests match the positions
            // given in Build, without needing a frame. The children are found by name, so the
            // names here and in Build must agree.
            world.Ui.Layout();
            var hud = world.FindFirst<Canvas>()!.Object;
            return (hud.FindChild("Accelerate")!.RectTransform(), hud.FindChild("Brake")!.RectTransform(), hud.FindChild("Horn")!.RectTransform());
        }

        private static SceneObject Pedal(World world, SceneObject canvas, string name, Vector2 position, PedalButton.PedalType type)
        {
            var pedal = world.CreateUiObject(name, canvas.Transform);
            var rect = pedal.RectTransform();
            // Anchoring at zero makes the position count from the canvas's origin corner.
            // Accelerate at 1700 and horn at 1450 are 250 apart and 200 wide, so they do not
            // overlap and a pointer hits just one of them.
            rect.SetAnchor(Vector2.Zero);
            rect.AnchoredPosition = position;
            rect.SizeDelta = new Vector2(200f, 220f);
            pedal.AddComponent<Image>();
            pedal.AddComponent<PedalButton>().pedal = type;
            return pedal;
        }
    }
}
