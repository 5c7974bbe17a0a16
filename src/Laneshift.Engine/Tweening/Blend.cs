using System.Numerics;
using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Tweening;

/// <summary>
/// Unclamped blends, so overshooting eases (Back, Elastic) carry the value past its end and back.
/// </summary>
internal static class Blend
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + ((b - a) * t);

    /// <summary>Rounds half away from zero; the tween's last step writes the exact end value.</summary>
    public static readonly Func<int, int, float, int> Int =
        static (a, b, t) => (int)Math.Round(a + ((double)(b - a) * t), MidpointRounding.AwayFromZero);

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector = static (a, b, t) => a + ((b - a) * t);

    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + ((b - a) * t);

    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Rendering.Color.LerpUnclamped(a, b, t);

    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation =
        static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
}
