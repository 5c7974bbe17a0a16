using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Ui;

// The draw list: every visible graphic and canvas particle system, back to front, with its fade and clip.
public sealed partial class UiSystem
{
    private readonly List<UiDrawItem> drawItems = new();

    /// <summary>
    /// Lays out and lists every visible graphic, and every particle system under a canvas, back to front
    /// (canvases by sort order, then each tree in order, parents before children). The window draws this list; it stays valid until the next call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        Layout();
        RebuildDrawList();
        return drawItems;
    }

    private void RebuildDrawList()
    {
        drawItems.Clear();
        foreach (var canvas in rootCanvases)
        {
            if (canvas.IsAlive())
            {
                Collect(canvas.Object, canvas, 1f, default, false);
            }
        }

        drawListStale = false;
    }

    private void Collect(SceneObject obj, Canvas canvas, float alpha, UiRect clip, bool clipped)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is CanvasGroup group && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
            }
            else if (component is RectMask mask && mask.IsActiveAndEnabled && obj.Transform is RectTransform maskRect)
            {
                var bounds = maskRect.ScreenBounds;
                clip = clipped ? clip.Intersect(bounds) : bounds;
                clipped = true;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled && obj.Transform is RectTransform)
            {
                drawItems.Add(new UiDrawItem(graphic, alpha, clip, clipped, canvas));
            }
            else if (components[i] is ParticleSystem particles && particles.IsActiveAndEnabled)
            {
                drawItems.Add(new UiDrawItem(null, alpha, clip, clipped, canvas, particles));
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Collect(child, canvas, alpha, clip, clipped);
            }
        }
    }
}
