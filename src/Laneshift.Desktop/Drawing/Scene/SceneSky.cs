using System.Numerics;
using Raylib_cs;
using Camera = Laneshift.Engine.Rendering.Camera;
using EngineColor = Laneshift.Engine.Rendering.Color;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>What lies behind the scene: the camera's clear colour with its sky fading down to the horizon, or a quiet backdrop when there is no camera.</summary>
internal static class SceneSky
{
    /// <summary>Fills the screen when no camera looks at the world, behind whatever the UI draws.</summary>
    public static void DrawBackdrop(int width, int height)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 40, 255));
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Raylib_cs.Color(40, 52, 78, 255), new Raylib_cs.Color(16, 18, 26, 255));
    }

    public static void Draw(Camera camera, in FrameView frame, Matrix4x4 viewProjection, int width, int height)
    {
        Raylib.ClearBackground(ColorBytes.ToRaylib(camera.ClearColor.WithAlpha(1f)));
        if (camera.SkyColor.A <= 0f)
        {
            return;
        }

        // The horizon is where a far point straight ahead, at eye height, lands on the screen.
        var forward = frame.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizon = height;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = frame.Position + (Vector3.Normalize(flat) * MathF.Max(1f, camera.FarClip * 0.5f));
            var clip = Vector4.Transform(new Vector4(far, 1f), viewProjection);
            if (clip.W > 0f)
            {
                horizon = (1f - (clip.Y / clip.W)) * 0.5f * height;
            }
        }

        if (horizon <= 0f)
        {
            return;
        }

        var sky = ColorBytes.ToRaylib(EngineColor.Lerp(camera.ClearColor, camera.SkyColor, camera.SkyColor.A).WithAlpha(1f));
        Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(horizon), sky, ColorBytes.ToRaylib(camera.ClearColor.WithAlpha(1f)));
    }
}
