using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Camera = Laneshift.Engine.Rendering.Camera;
using EngineColor = Laneshift.Engine.Rendering.Color;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>Hands the scene's light to the shaders: the directional lights and ambient for lit surfaces, the camera's fog for everything.</summary>
internal sealed class SceneLights
{
    private readonly Vector3[] directions = new Vector3[SceneShader.MaxLights];
    private readonly Vector3[] colors = new Vector3[SceneShader.MaxLights];

    /// <summary>Sets the lights, ambient and fog of <paramref name="shader"/>, which must be bound.</summary>
    public void Apply(SceneShader shader, World world, Camera camera, in FrameView frame)
    {
        var count = 0;
        var lights = world.Rendering.Lights;
        for (var i = 0; i < lights.Count && count < SceneShader.MaxLights; i++)
        {
            var light = lights[i];
            directions[count] = Vector3.Normalize(light.Transform.Forward);
            colors[count] = Rgb(light.Color) * light.Intensity;
            count++;
        }

        for (; count < SceneShader.MaxLights; count++)
        {
            directions[count] = -WorldAxes.Up;
            colors[count] = Vector3.Zero;
        }

        shader.SetLights(directions, colors);
        var settings = world.RenderSettings;
        shader.SetAmbient(Rgb(settings.AmbientColor), settings.AmbientSkyBias);
        SetFog(shader, camera, frame);
    }

    /// <summary>Sets the camera's fog (none when it has fog off) on <paramref name="shader"/>, which must be bound.</summary>
    public static void SetFog(SceneShader shader, Camera camera, in FrameView frame)
    {
        var fogEnd = camera.FogEnabled ? camera.FogEnd : 0f;
        var fogStart = camera.FogEnabled ? camera.FogStart : 0f;
        shader.SetFog(frame.Position, frame.Forward, Rgb(camera.FogColor), fogStart, fogEnd);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
