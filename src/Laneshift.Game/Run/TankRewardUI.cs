using System.Globalization;
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Run;

/// <summary>A scene's coin label: "+N Coins!" pops in with a bounce and a coin burst, then fades.</summary>
public sealed class TankRewardUI : Component
{
    /// <summary>The scene's live copy; set by the first copy when it wakes and never cleared.</summary>
    public static TankRewardUI? Instance;

    public TextLabel? rewardText;
    public ObjectTemplate? coinBurstPrefab;

    protected override void OnWake()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
        }
        else
        {
            World.Destroy(Object);
        }
    }

    public void ShowReward(int amount)
    {
        if (!rewardText.IsAlive())
        {
            return;
        }

        var label = rewardText!;
        var tweens = World.Tweens;

        // A new amount takes the label over: the previous show's fade must not hide it early. A fade cut
        // short would leave the label half clear, and the show relies on that fade's reset to full alpha.
        if (tweens.KillTweensOf(label) > 0)
        {
            label.Color = label.Color.WithAlpha(1f);
        }

        tweens.KillTweensOf(label.Transform);

        label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture) + " Coins!";
        label.Object.SetActive(true);
        label.Transform.LocalScale = Vector3.Zero;
        tweens.Scale(label.Transform, Vector3.One, 0.5f).SetEase(Ease.OutBounce);

        if (coinBurstPrefab is not null)
        {
            var burst = World.Instantiate(coinBurstPrefab, label.Transform.Position, Quaternion.Identity, label.Transform.Parent);
            var particles = burst.GetComponent<ParticleSystem>();
            if (particles.IsAlive())
            {
                particles!.Play();
            }

            World.Destroy(burst, 2f);
        }

        tweens.Fade(label, 0f, 0.5f).SetDelay(2f).OnComplete(() =>
        {
            if (!label.IsAlive())
            {
                return;
            }

            label.Object.SetActive(false);
            label.Color = label.Color.WithAlpha(1f);
            label.Transform.LocalScale = Vector3.One;
        });
    }
}
