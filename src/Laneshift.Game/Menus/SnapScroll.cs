using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Menus;

/// <summary>
/// Sits on a scroll view of side-by-side panels: when a drag ends it picks the panel horizontally nearest
/// to the content's position (ties keep the lower index) and glides the content there, a share of the
/// remaining way each frame on scaled time, ending exactly on it.
/// </summary>
public sealed class SnapScroll : Component, IDragEnd
{
    public ScrollView? scrollRect;
    public RectTransform? content;
    public RectTransform[] panels = [];
    public float snapSpeed = 10f;

    private Vector2 targetPosition;
    private bool isSnapping;

    /// <summary>The content position being approached.</summary>
    public Vector2 TargetPosition => targetPosition;

    /// <summary>True while the content glides toward <see cref="TargetPosition"/>.</summary>
    public bool IsSnapping => isSnapping;

    protected override void OnStart()
    {
        if (panels.Length > 0)
        {
            targetPosition = SnapPosition(panels[0]);
        }
    }

    void IDragEnd.OnDragEnd(PointerEvent pointer)
    {
        if (panels.Length == 0)
        {
            return;
        }

        var best = float.PositiveInfinity;
        var chosen = 0;
        var x = content!.AnchoredPosition.X;
        for (var i = 0; i < panels.Length; i++)
        {
            var distance = MathF.Abs(x - SnapPosition(panels[i]).X);
            if (distance < best)
            {
                best = distance;
                chosen = i;
            }
        }

        targetPosition = SnapPosition(panels[chosen]);
        isSnapping = true;
    }

    protected override void OnUpdate()
    {
        if (!isSnapping)
        {
            return;
        }

        var t = Math.Clamp(snapSpeed * Time.DeltaTime, 0f, 1f);
        var position = content!.AnchoredPosition;
        var moved = position + ((targetPosition - position) * t);
        if (Vector2.DistanceSquared(moved, targetPosition) < 0.01f)
        {
            moved = targetPosition;
            isSnapping = false;
        }

        content.AnchoredPosition = moved;
    }

    /// <summary>Where the content must sit to bring <paramref name="panel"/> to the viewport's centre.</summary>
    private Vector2 SnapPosition(RectTransform panel)
    {
        var view = scrollRect!.Viewport!.Rect;
        var anchored = panel.AnchoredPosition;
        return new Vector2(view.XMin + (view.Width * 0.5f) - anchored.X, view.YMin + (view.Height * 0.5f) - anchored.Y);
    }
}
