using System.Numerics;

namespace Laneshift.Engine.Ui;

/// <summary>
/// One pointer event as a handler receives it. Positions are screen pixels from the lower-left corner
/// (the same space as <see cref="Rendering.Camera.WorldToScreenPoint"/>).
/// </summary>
/// <param name="PointerId">Which pointer: the mouse, a touch, or a synthetic pointer of a key binding.</param>
/// <param name="Kind">What happened.</param>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="PressPosition">Where it went down (equal to <paramref name="Position"/> for hover events).</param>
/// <param name="Delta">Movement since the pointer's previous event.</param>
public readonly record struct PointerEvent(int PointerId, PointerEventKind Kind, Vector2 Position, Vector2 PressPosition, Vector2 Delta);
