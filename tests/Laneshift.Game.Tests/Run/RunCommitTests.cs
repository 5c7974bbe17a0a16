/*
 * Checks that the distance of a run is added to the stored progress of its environment once,
 * whichever way the player leaves. The tests write the distance label of a GoalRig by hand, run a
 * frame so the goal manager reads it, and then call Leave. GoalRig plays environment 2, so the
 * result is read from environmentProgress[2].
 */
using Laneshift.Game.Menus;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Run;

[Collection(SceneCollection.Name)]
public sealed class RunCommitTests
{
    public static TheoryData<string> WaysOut => new() { "restart", "menu", "pause menu", "quit" };

    private static void Leave(GoalRig rig, string way)
    {
        var loader = rig.World.CreateObject("SceneLoader").AddComponent<LoadLevel>();
        switch (way)
        {
            case "restart":
                loader.ReLoadCurrentScene();
                break;
            case "menu":
                loader.LoadLevelName("Menu");
                break;
            case "pause menu":
                loader.Pause();
                loader.LoadLevelName("Menu");
                break;
            default:
                rig.World.NotifyQuitting();
                break;
        }

        // The loads asked for above are carried out by this frame, which ends the old scene.
        rig.Frame();
    }

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_the_scene_commits_the_run_distance_once(string way)
    {
        using var rig = new GoalRig();
        rig.Frame();
        rig.Distance.Text = "150 m";
        rig.Frame();

        Leave(rig, way);
        // The extra quit notice gives the code a second chance to commit; counting twice would
        // show as 300.
        rig.World.NotifyQuitting();
        rig.Frame();

        Assert.Equal(150f, rig.Store!.environmentProgress[2]);
    }

    [Fact]
    public void The_game_over_commits_nothing_and_the_goals_still_count_the_run_once()
    {
        using var rig = new GoalRig();
        rig.Frame();
        rig.Distance.Text = "150 m";
        rig.Frame();

        rig.Manager.TriggerGameOver();
        rig.Run(3f);
        Assert.Equal(0f, rig.Store!.environmentProgress[2]);
        Assert.Equal(0, rig.Goals.currentGoalIndex);

        // The restart builds Drive again, so rig.Distance and rig.Goals now point to new objects
        // while rig.Store stays the same.
        Leave(rig, "restart");
        Assert.Equal(150f, rig.Store.environmentProgress[2]);

        // The next run starts at 150 banked metres: 50 more reach the first goal.
        rig.Distance.Text = "50 m";
        rig.Frame();
        Assert.Equal(1, rig.Goals.currentGoalIndex);
    }
}
