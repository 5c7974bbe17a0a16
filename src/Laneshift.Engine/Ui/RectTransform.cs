using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ui;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by anchors (fractions of
/// the parent's size), a pivot (fraction of its own size) and an anchored position (the pivot's offset, in
/// canvas units, from the anchor point). Its world position is in screen pixels from the lower-left corner.
/// Moving the object through <see cref="Transform.Position"/> or <see cref="Transform.LocalPosition"/> also
/// works: the anchored position follows the move.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 laidOut;
    private bool hasLaidOut;

    public RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>Set by a canvas on this object: the root of a canvas takes the screen's size.</summary>
    internal Canvas? Canvas { get; set; }

    /// <summary>The lower-left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => ChangeShape(ref anchorMin, value);
    }

    /// <summary>The upper-right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => ChangeShape(ref anchorMax, value);
    }

    /// <summary>The point the object turns and scales about, as fractions of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => ChangeShape(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AbsorbOutsideMove();
            return anchoredPosition;
        }

        set
        {
            AbsorbOutsideMove();
            anchoredPosition = value;
            ApplyOwnPlace();
        }
    }

    /// <summary>The size added to the span of the anchors (with anchors together, simply the size).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => ChangeShape(ref sizeDelta, value);
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (Canvas is { } canvas && canvas.IsRoot)
            {
                return canvas.Size;
            }

            return Parent is RectTransform parent ? (parent.Size * (anchorMax - anchorMin)) + sizeDelta : sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space: x = −pivot.x·width, y = −pivot.y·height.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets both anchors and the pivot to <paramref name="anchor"/> (a corner, an edge's middle, the centre).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AbsorbTree();
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        PlaceTree();
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AbsorbTree();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = Half;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        PlaceTree();
    }

    /// <summary>A point of the screen (pixels, from the lower-left corner) in this rectangle's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var local = InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A point of this rectangle's local space on the screen (pixels, from the lower-left corner).</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var world = TransformPoint(new Vector3(local, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>True when the screen point lies on the rectangle (rotation and scale included; a flattened one covers nothing).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var scale = LossyScale;
        return scale.X != 0f && scale.Y != 0f && Rect.Contains(ScreenToLocal(screen));
    }

    /// <summary>The screen-pixel bounds of the rectangle's four corners.</summary>
    public UiRect ScreenBounds
    {
        get
        {
            var rect = Rect;
            var a = LocalToScreen(rect.Min);
            var b = LocalToScreen(rect.Max);
            var c = LocalToScreen(new Vector2(rect.XMin, rect.YMax));
            var d = LocalToScreen(new Vector2(rect.XMax, rect.YMin));
            return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The centre of the rectangle on the screen.</summary>
    public Vector2 ScreenCenter => LocalToScreen(Rect.Center);

    /// <summary>Places this rectangle and everything under it for the current parent sizes.</summary>
    public void ApplyLayout()
    {
        AbsorbTree();
        PlaceTree();
    }

    private void AbsorbTree()
    {
        AbsorbOutsideMove();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform rect)
            {
                rect.AbsorbTree();
            }
        }
    }

    private void PlaceTree()
    {
        ApplyOwnPlace();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform rect)
            {
                rect.PlaceTree();
            }
        }
    }

    private void ChangeShape(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        AbsorbTree();
        field = value;
        PlaceTree();
    }

    private void ApplyOwnPlace()
    {
        Vector2 place;
        if (Canvas is { } canvas && canvas.IsRoot)
        {
            // A root canvas covers the screen: its pivot sits at the screen's centre, scaled to canvas units.
            place = canvas.ScreenSize * 0.5f;
            var scale = canvas.ScaleFactor;
            var wanted = new Vector3(scale, scale, 1f);
            if (LocalScale != wanted)
            {
                LocalScale = wanted;
            }

            if (Parent is not null)
            {
                place = ToParentLocal(place);
            }
        }
        else
        {
            place = AnchorPoint() + anchoredPosition;
        }

        var local = LocalPosition;
        if (local.X != place.X || local.Y != place.Y)
        {
            LocalPosition = new Vector3(place.X, place.Y, local.Z);
        }

        laidOut = new Vector2(LocalPosition.X, LocalPosition.Y);
        hasLaidOut = true;
    }

    private Vector2 ToParentLocal(Vector2 screen)
    {
        var local = Parent!.InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Where the pivot sits, in the parent's local space, when the anchored position is zero.</summary>
    private Vector2 AnchorPoint()
    {
        if (Parent is not RectTransform parent)
        {
            return Vector2.Zero;
        }

        var size = parent.Size;
        var origin = -parent.pivot * size;
        var low = origin + (size * anchorMin);
        var high = origin + (size * anchorMax);
        return Vector2.Lerp(low, high, pivot);
    }

    /// <summary>Someone moved the object through its plain position: keep that move as the anchored position.</summary>
    private void AbsorbOutsideMove()
    {
        if (!hasLaidOut || (Canvas is { } canvas && canvas.IsRoot))
        {
            return;
        }

        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local != laidOut)
        {
            anchoredPosition = local - AnchorPoint();
            laidOut = local;
        }
    }
}
