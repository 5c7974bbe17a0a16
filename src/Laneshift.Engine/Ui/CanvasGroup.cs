using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ui;

/// <summary>
/// Fades a whole subtree: its <see cref="Alpha"/> multiplies the alpha of every graphic on this object and
/// below. It does not stop the pointer (a fully faded panel still catches clicks through its graphics).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
