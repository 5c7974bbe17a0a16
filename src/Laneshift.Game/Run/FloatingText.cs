using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tweening;

namespace Laneshift.Game.Run;

/// <summary>
/// A text standing in the world that, once given its words, rises, grows and shrinks back while it fades,
/// then removes its object.
/// </summary>
public sealed class FloatingText : Component
{
    /// <summary>Seconds of the rise and of the fade; each half of the grow-and-shrink takes half of it.</summary>
    public float moveDuration = 1.5f;

    /// <summary>World units the text rises.</summary>
    public float moveHeight = 2f;

    /// <summary>The text's colour; the fade keeps its red, green and blue.</summary>
    public Color startColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public WorldText? textMesh;

    protected override void OnWake()
    {
        textMesh = GetComponent<WorldText>();
        if (textMesh is not null)
        {
            textMesh.Color = startColor;
        }
    }

    /// <summary>Writes <paramref name="text"/> and plays the rise and fade, removing the object when the fade ends.</summary>
    public void SetText(string text)
    {
        var tweens = World.Tweens;
        if (textMesh.IsAlive())
        {
            textMesh!.Text = text;
        }

        tweens.MoveY(Transform, Transform.Position.Y + moveHeight, moveDuration);

        var half = moveDuration * 0.5f;
        Transform.LocalScale = Vector3.Zero;
        tweens.Scale(Transform, 1f, half).OnComplete(() =>
        {
            if (!IsDestroyed)
            {
                tweens.Scale(Transform, 0f, half);
            }
        });

        if (textMesh.IsAlive())
        {
            tweens.Color(textMesh!, startColor.WithAlpha(0f), moveDuration).OnComplete(() => World.Destroy(Object));
        }
        else
        {
            // With no label to fade the object still goes when the fade would have ended.
            World.Destroy(Object, moveDuration);
        }
    }
}
