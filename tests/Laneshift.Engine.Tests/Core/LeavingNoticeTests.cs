/*
 * Checks the notices that components get when their scene is unloaded or the game quits. The
 * nested Notices component writes down each callback it hears, so the tests can compare both the
 * order and the number of calls. Objects kept across loads must hear nothing of a scene change but
 * do hear of quitting.
 */
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Tests.Core;

public class LeavingNoticeTests
{
    [Fact]
    public void A_load_tells_the_leaving_scene_before_it_is_torn_down_and_spares_kept_objects()
    {
        Notices? leaving = null;
        Notices? keptChild = null;
        var world = TestWorlds.Create(w =>
        {
            var kept = w.CreateObject("kept");
            // The component sits on a child while only the parent is marked as kept, so the test
            // covers descendants too.
            keptChild = w.CreateObject("keptChild", kept.Transform).AddComponent<Notices>();
            w.KeepAcrossLoads(kept);
            var hidden = w.CreateObject("hidden");
            leaving = hidden.AddComponent<Notices>();
            // A disabled component must still get the unloading notice.
            leaving.Enabled = false;
        });

        world.Scenes.Load("Other");
        world.RunFrame(1f / 60f);

        Assert.Equal(["unloading:alive", "destroyed"], leaving!.Heard);
        Assert.Empty(keptChild!.Heard);
    }

    [Fact]
    public void Quitting_is_told_once_to_every_woken_component_kept_or_not()
    {
        Notices? scene = null;
        Notices? kept = null;
        var world = TestWorlds.Create(w =>
        {
            scene = w.CreateObject("scene").AddComponent<Notices>();
            var keeper = w.CreateObject("keeper");
            kept = keeper.AddComponent<Notices>();
            w.KeepAcrossLoads(keeper);
        });

        // The second call must add nothing to either list.
        world.NotifyQuitting();
        world.NotifyQuitting();

        Assert.True(world.QuitNotified);
        Assert.Equal(["quitting"], scene!.Heard);
        Assert.Equal(["quitting"], kept!.Heard);
    }

    private sealed class Notices : Component
    {
        public List<string> Heard { get; } = [];

        /// <summary>
        /// Records whether the object was still alive at the moment of the call, which cannot be
        /// told afterwards.
        /// </summary>
        protected internal override void OnSceneUnloading() => Heard.Add(Object.IsAlive() ? "unloading:alive" : "unloading:gone");

        protected internal override void OnQuitting() => Heard.Add("quitting");

        protected internal override void OnDestroy() => Heard.Add("destroyed");
    }
}
