using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ui;

/// <summary>
/// Lays out the canvases for the window's size and delivers pointer events in the frame's input phase
/// (before the updates). Hosts and tests report pointers with <see cref="PointerDown"/>,
/// <see cref="PointerMove"/> and <see cref="PointerUp"/>; key bindings press widgets directly with
/// <see cref="Press"/> and <see cref="Release"/>. Everything reported is delivered, in order, at the next
/// input phase. Screen positions are pixels from the lower-left corner.
/// </summary>
/// <remarks>
/// Routing: a pointer hits the topmost graphic that is a raycast target; each event goes to the nearest
/// object, from that graphic upward, with an enabled handler of its kind, and to every such handler on
/// that object. The release goes to the object that got the press, wherever the pointer is; a click needs
/// the release over the same clickable object and no drag begun. Several pointers are tracked at once.
/// </remarks>
public sealed partial class UiSystem : WorldSystem
{
    /// <summary>The pointer id of the mouse (touches use 0 and up; key bindings use their own ids).</summary>
    public const int MousePointerId = -1;

    /// <summary>Screen pixels a pressed pointer must move before a drag begins (and the click is off).</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> rootCanvases = new();
    private Vector2 screenSize = new(1920f, 1080f);
    private bool drawListStale = true;

    /// <summary>Runs before the other systems' input phase work, after the input state.</summary>
    public override int Order => -100;

    /// <summary>The window's size in pixels (1920×1080 until a host reports another).</summary>
    public Vector2 ScreenSize => screenSize;

    /// <summary>The enabled root canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> RootCanvases => rootCanvases;

    /// <summary>Reports the window's size; the layout follows at once.</summary>
    public void SetScreenSize(float width, float height)
    {
        if (!(width > 0f) || !(height > 0f) || !float.IsFinite(width) || !float.IsFinite(height))
        {
            return;
        }

        var size = new Vector2(width, height);
        if (size != screenSize)
        {
            screenSize = size;
            Layout();
        }
    }

    /// <summary>Places every canvas's rectangles for the current screen size.</summary>
    public void Layout()
    {
        SortCanvases();
        foreach (var canvas in rootCanvases)
        {
            canvas.RectTransform.ApplyLayout();
        }

        drawListStale = true;
    }

    protected internal override void OnBeforeUpdate()
    {
        Layout();
        DeliverPending();
    }

    protected internal override void OnSceneUnloaded()
    {
        ForgetPressedObjects();
        drawListStale = true;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }

        drawListStale = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        rootCanvases.Remove(canvas);
        drawListStale = true;
    }

    private void SortCanvases()
    {
        rootCanvases.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.IsRoot && canvas.IsActiveAndEnabled)
            {
                rootCanvases.Add(canvas);
            }
        }

        // Insertion sort: few canvases, nearly always in order already, and no comparer delegate to allocate.
        for (var i = 1; i < rootCanvases.Count; i++)
        {
            var canvas = rootCanvases[i];
            var j = i - 1;
            while (j >= 0 && Before(canvas, rootCanvases[j]))
            {
                rootCanvases[j + 1] = rootCanvases[j];
                j--;
            }

            rootCanvases[j + 1] = canvas;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.CreationOrder < b.CreationOrder;
}
