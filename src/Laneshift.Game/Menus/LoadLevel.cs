using System.Collections;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Run;

namespace Laneshift.Game.Menus;

/// <summary>
/// Button operations for scene loads (at once or behind the transition), reload, pause and resume.
/// Every load and every resume sets the time scale back to 1.
/// </summary>
public sealed class LoadLevel : Component
{
    /// <summary>The scene-transition animation (trigger "Start"), played by the delayed load.</summary>
    public TransitionAnimator? transition;

    public void LoadLevelNumber(int buildIndex)
    {
        World.Scenes.Load(buildIndex);
        Time.TimeScale = 1f;
    }

    public void LoadLevelName(string sceneName)
    {
        World.Scenes.Load(sceneName);
        Time.TimeScale = 1f;
    }

    /// <summary>Plays the transition, then loads <paramref name="sceneName"/> after 1 s of game time.</summary>
    public void LoadLevelNamer(string sceneName) => StartRoutine(LoadLevell(sceneName));

    public void ReLoadCurrentScene()
    {
        World.Scenes.Load(World.Scenes.ActiveSceneIndex);
        Time.TimeScale = 1f;
    }

    public void Resume() => Time.TimeScale = 1f;

    /// <summary>Stops game time and banks the run money earned since the last banking.</summary>
    public void Pause()
    {
        Time.TimeScale = 0f;
        if (GameManager.instance.IsAlive())
        {
            GameManager.instance!.SaveMoney();
        }
    }

    private IEnumerator LoadLevell(string sceneName)
    {
        // Without a transition the load still follows after the same second, so the buttons keep their timing.
        if (transition.IsAlive())
        {
            transition!.SetTrigger("Start");
        }

        yield return Wait.Seconds(1f);
        World.Scenes.Load(sceneName);
        Time.TimeScale = 1f;
    }
}
