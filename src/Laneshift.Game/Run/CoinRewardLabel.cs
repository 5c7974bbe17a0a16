using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Run;

/// <summary>
/// The coin message of a scene's own label: it pops in with a bounce beside a burst of coins, holds for
/// two seconds and fades out over half a second, then hides and resets for the next message.
/// </summary>
internal static class CoinRewardLabel
{
    public static void Show(World world, TextLabel label, ObjectTemplate? coinBurst, string message)
    {
        var tweens = world.Tweens;

        // A new message takes the label over: the previous message's fade must not hide it early. A fade
        // cut short would leave the label half clear, and each show relies on that fade's reset to full alpha.
        if (tweens.KillTweensOf(label) > 0)
        {
            label.Color = label.Color.WithAlpha(1f);
        }

        tweens.KillTweensOf(label.Transform);

        label.Text = message;
        label.Object.SetActive(true);
        label.Transform.LocalScale = Vector3.Zero;
        tweens.Scale(label.Transform, Vector3.One, 0.5f).SetEase(Ease.OutBounce);

        if (coinBurst is not null)
        {
            var burst = world.Instantiate(coinBurst, label.Transform.Position, Quaternion.Identity, label.Transform.Parent);
            var particles = burst.GetComponent<ParticleSystem>();
            if (particles.IsAlive())
            {
                particles!.Play();
            }

            world.Destroy(burst, 2f);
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
