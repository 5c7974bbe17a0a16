using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Menus;

/// <summary>
/// The music settings window, kept with the music player so its slider and toggle work after any load.
/// It pops open and fades shut.
/// </summary>
public sealed class SettingsPanel : Component
{
    public SceneObject? panel;
    public CanvasGroup? card;

    public bool IsOpen => panel.IsAlive() && panel!.ActiveSelf;

    public void Open()
    {
        if (!panel.IsAlive() || !card.IsAlive())
        {
            return;
        }

        panel!.SetActive(true);
        card!.Alpha = 0f;
        card.Transform.LocalScale = new Vector3(0.6f);
        World.Tweens.Fade(card, 1f, 0.2f);
        World.Tweens.Scale(card.Transform, Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }

    public void Close()
    {
        if (!IsOpen || !card.IsAlive())
        {
            return;
        }

        var shown = panel!;
        World.Tweens.Fade(card!, 0f, 0.15f);
        World.Tweens.Scale(card!.Transform, new Vector3(0.8f), 0.15f).OnComplete(() =>
        {
            if (shown.IsAlive())
            {
                shown.SetActive(false);
            }
        });
    }
}
