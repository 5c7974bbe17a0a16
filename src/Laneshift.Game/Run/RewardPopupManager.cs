using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Run;

/// <summary>
/// The reward message popup, kept across scene loads: any message pops in, holds, and fades out 1.5 s later.
/// </summary>
public sealed class RewardPopupManager : Component
{
    public SceneObject? rewardTextObj;
    public TextLabel? rewardText;

    /// <summary>The live popup; set by the first copy when it wakes and never cleared.</summary>
    public static RewardPopupManager? Instance { get; private set; }

    protected override void OnWake()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
            World.KeepAcrossLoads(Object);
        }
        else
        {
            World.Destroy(Object);
        }

        if (rewardTextObj.IsAlive())
        {
            rewardTextObj!.SetActive(false);
        }
    }

    public void ShowRewardPopup(string message)
    {
        if (!rewardTextObj.IsAlive() || !rewardText.IsAlive())
        {
            Log.Error("RewardPopupManager: rewardTextObj or rewardText not assigned!");
            return;
        }

        var label = rewardText!;
        var tweens = World.Tweens;

        // A new message takes the label over: the previous message's fade must not hide it early.
        tweens.KillTweensOf(label);
        tweens.KillTweensOf(label.Transform);

        label.Text = message;
        rewardTextObj!.SetActive(true);
        label.Color = label.Color.WithAlpha(1f);
        label.Transform.LocalScale = Vector3.Zero;
        tweens.Scale(label.Transform, Vector3.One, 0.3f).SetEase(Ease.OutBack);
        var shownObject = rewardTextObj;
        tweens.Fade(label, 0f, 0.5f).SetDelay(1f).OnComplete(() =>
        {
            label.Color = label.Color.WithAlpha(1f);
            if (shownObject.IsAlive())
            {
                shownObject.SetActive(false);
            }

            label.Transform.LocalScale = Vector3.One;
        });
    }
}
