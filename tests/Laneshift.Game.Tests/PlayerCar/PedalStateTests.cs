/*
 * Checks who owns the static instance of the two pedal-state components, PedalController and
 * MobileInputManager, and that their flags are independent. Components are added while a scene is
 * set up, a frame is run so that removals and scene changes take effect, and then the static
 * instance is compared with the components created.
 */
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

/// <summary>
/// The instance members are static and so outlive a scene. Classes in one xUnit collection do not
/// run in parallel, which keeps them from replacing each other's instance.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class PedalStateTests
{
    [Fact]
    public void The_first_pedal_states_of_a_scene_win_and_later_copies_remove_their_objects()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        PedalController first = null!;
        PedalController second = null!;
        MobileInputManager firstMobile = null!;
        MobileInputManager secondMobile = null!;
        var world = scene.Start(w =>
        {
            // Creation order decides the outcome: the first of each type must be added before its
            // copy.
            first = w.CreateObject("Pedals").AddComponent<PedalController>();
            firstMobile = w.CreateObject("Mobile").AddComponent<MobileInputManager>();
            second = w.CreateObject("Pedals 2").AddComponent<PedalController>();
            secondMobile = w.CreateObject("Mobile 2").AddComponent<MobileInputManager>();
        });
        world.RunFrame(0f);

        Assert.Same(first, PedalController.instance);
        Assert.Same(firstMobile, MobileInputManager.instance);
        Assert.True(second.Object.IsDestroyed);
        Assert.True(secondMobile.Object.IsDestroyed);
        Assert.False(first.isAccelerating || first.isBraking || firstMobile.isAccelerating || firstMobile.isBraking);
    }

    [Fact]
    public void The_next_scene_takes_over_from_a_destroyed_copy()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        scene.AddScene("First", w => w.CreateObject("Pedals").AddComponent<PedalController>());
        scene.AddScene("Second", w => w.CreateObject("Pedals").AddComponent<PedalController>());
        var world = scene.Start();
        // Taken before the load, because the static member will point at the second scene's
        // component afterwards.
        var first = PedalController.instance;

        world.Scenes.Load("Second");
        world.RunFrame(0f);

        Assert.NotSame(first, PedalController.instance);
        // NotSame would also pass for null or for another destroyed component, so the new instance
        // must be alive too.
        Assert.True(Laneshift.Engine.Core.Alive.IsAlive(PedalController.instance));
    }

    [Fact]
    public void The_setters_store_each_flag_on_their_own()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        MobileInputManager mobile = null!;
        scene.Start(w => mobile = w.CreateObject("Mobile").AddComponent<MobileInputManager>());

        mobile.SetAccelerate(true);
        mobile.SetBrake(true);
        // Releasing one flag while both are set shows that the brake flag does not follow the
        // accelerate flag.
        mobile.SetAccelerate(false);

        Assert.False(mobile.isAccelerating);
        Assert.True(mobile.isBraking);
    }
}
