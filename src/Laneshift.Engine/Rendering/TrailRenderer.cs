using Laneshift.Engine.Core;

namespace Laneshift.Engine.Rendering;

/// <summary>
/// A ribbon left behind its object: while <see cref="Emitting"/>, the object's world position is recorded
/// each frame it has moved at least <see cref="MinVertexDistance"/>; each point fades out and is dropped
/// <see cref="Time"/> game seconds after it was laid. Points already laid stay where they are when emitting
/// stops (skid marks end where they are).
/// </summary>
public sealed class TrailRenderer : Component
{
    private readonly List<TrailPoint> points = new();
    private bool segmentBreak = true;
    private bool emitting = true;

    /// <summary>Records new points while true; switching it off leaves the laid points to fade.</summary>
    public bool Emitting
    {
        get => emitting;
        set
        {
            if (emitting == value)
            {
                // Switching on a trail that is on (every frame, as driving code does) keeps its ribbon whole.
                return;
            }

            if (!value)
            {
                LayPoint(force: true);
            }

            emitting = value;
            if (value)
            {
                segmentBreak = true;
            }
        }
    }

    /// <summary>How long a point lives, in game seconds.</summary>
    public new float Time { get; set; } = 5f;

    /// <summary>Ribbon width in world units.</summary>
    public float Width { get; set; } = 0.3f;

    /// <summary>Colour of the ribbon where it is new; it fades to transparent with age.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Distance the object must move before a new point is laid.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Which way the ribbon faces.</summary>
    public TrailAlignment Alignment { get; set; } = TrailAlignment.View;

    /// <summary>Raises the ribbon this far along world up above the recorded points (keeps skid marks off the road surface).</summary>
    public float HeightOffset { get; set; }

    /// <summary>The laid points, oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => points;

    public int PointCount => points.Count;

    /// <summary>Removes every laid point.</summary>
    public void Clear()
    {
        points.Clear();
        segmentBreak = true;
    }

    /// <summary>How opaque the trail is at <paramref name="point"/> now: 1 when just laid, 0 at <see cref="Time"/>.</summary>
    public float AlphaOf(in TrailPoint point)
    {
        if (Time <= 0f)
        {
            return 0f;
        }

        var age = (float)(World.Time.Now - point.Time);
        return Math.Clamp(1f - (age / Time), 0f, 1f);
    }

    protected internal override void OnEnable()
    {
        segmentBreak = true;
        World.Rendering.Add(this);
    }

    protected internal override void OnDisable() => World.Rendering.Remove(this);

    /// <summary>Drops points older than <see cref="Time"/> and lays a new one if the object has moved (after the frame's updates).</summary>
    internal void Simulate()
    {
        var now = World.Time.Now;
        var expired = 0;
        while (expired < points.Count && now - points[expired].Time >= Time)
        {
            expired++;
        }

        if (expired > 0)
        {
            points.RemoveRange(0, expired);
            if (points.Count > 0 && !points[0].StartsSegment)
            {
                points[0] = points[0] with { StartsSegment = true };
            }
        }

        if (emitting)
        {
            LayPoint(force: false);
        }
    }

    private void LayPoint(bool force)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var position = Transform.Position;
        if (!segmentBreak && points.Count > 0)
        {
            var last = points[^1].Position;
            var min = MathF.Max(0f, MinVertexDistance);
            if ((position - last).LengthSquared() < min * min && !force)
            {
                return;
            }

            if (force && (position - last).LengthSquared() < 1e-8f)
            {
                return;
            }
        }

        points.Add(new TrailPoint(position, World.Time.Now, segmentBreak));
        segmentBreak = false;
    }
}
