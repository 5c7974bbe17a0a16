using System.Numerics;
using System.Runtime.InteropServices;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>
/// One vertex as the scene shader reads it, already in world space. <see cref="Uv"/> is (−1, −1) for mesh
/// surfaces and 0..1 across a sprite; <see cref="Emission"/> holds the added light in rgb and in w whether the
/// surface is lit (1) or drawn as it is (0). For sprites the normal's x carries the edge falloff.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct SceneVertex
{
    public const int Stride = 52;

    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color;
    public Vector4 Emission;

    public static uint Pack(float r, float g, float b, float a) => ColorBytes.Pack(r, g, b, a);
}
