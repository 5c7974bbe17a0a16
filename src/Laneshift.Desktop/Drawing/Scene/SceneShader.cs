using System.Numerics;
using Raylib_cs;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>
/// Our scene shaders: per-pixel light from up to two directional lights, a sky-biased ambient term,
/// emission added on top, and linear fog by distance ahead of the camera toward the camera's fog colour.
/// Sprites (particles, glows) have a program of their own with a soft round edge.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    public const int MaxLights = 2;

    // What the rasteriser interpolates across each triangle costs it work per triangle, so the shaders
    // pass as little as they can: colours are the same over a face (flat), and fog needs only the depth
    // ahead of the camera, which interpolates exactly where a distance would not.
    private const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec2 fogLine;
        out vec3 worldNormal;
        out float fogAmount;
        flat out vec4 baseColor;
        flat out vec4 emission;
        void main()
        {
            worldNormal = vertexNormal;
            fogAmount = dot(vertexPosition - cameraPosition, cameraForward) * fogLine.x + fogLine.y;
            baseColor = vertexColor;
            emission = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The software rasteriser runs this for every covered pixel, so whatever does not change across the
    // screen is worked out once on the CPU: the lights arrive already turned toward the surface and scaled
    // by the wrap, the ambient's sky bias premultiplied, and the fog as a straight line in the depth ahead.
    private const string SurfaceFragment = """
        #version 330
        in vec3 worldNormal;
        in float fogAmount;
        flat in vec4 baseColor;
        flat in vec4 emission;
        uniform vec3 lightDirection[2];
        uniform vec3 lightColor[2];
        uniform vec3 ambientColor;
        uniform vec3 ambientSkyColor;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);

            // Wrapped diffuse: faces turned a little away still catch some light, which keeps low-poly shapes soft.
            vec3 light = ambientColor + ambientSkyColor * n.y
                + lightColor[0] * clamp(dot(n, lightDirection[0]) + 0.2, 0.0, 1.0)
                + lightColor[1] * clamp(dot(n, lightDirection[1]) + 0.2, 0.0, 1.0);
            vec3 color = baseColor.rgb * mix(vec3(1.0), light, emission.w) + emission.rgb;
            finalColor = vec4(mix(color, fogColor, clamp(fogAmount, 0.0, 1.0)), baseColor.a);
        }
        """;

    private const string SpriteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec2 fogLine;
        out vec2 spriteUv;
        out float fogAmount;
        flat out vec4 baseColor;
        flat out float falloff;
        void main()
        {
            spriteUv = vertexTexCoord;
            fogAmount = dot(vertexPosition - cameraPosition, cameraForward) * fogLine.x + fogLine.y;
            baseColor = vertexColor;
            falloff = max(vertexNormal.x, 0.05);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SpriteFragment = """
        #version 330
        in vec2 spriteUv;
        in float fogAmount;
        flat in vec4 baseColor;
        flat in float falloff;
        uniform vec3 fogColor;
        uniform int additive;
        out vec4 finalColor;
        void main()
        {
            vec2 d = spriteUv * 2.0 - 1.0;
            float edge = clamp(1.0 - dot(d, d), 0.0, 1.0);
            float alpha = baseColor.a * pow(edge, falloff);
            float fog = clamp(fogAmount, 0.0, 1.0);
            finalColor = additive == 1
                ? vec4(baseColor.rgb * (1.0 - fog), alpha)
                : vec4(mix(baseColor.rgb, fogColor, fog), alpha);
        }
        """;

    private readonly Shader shader;
    private readonly int mvpLoc;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int ambientSkyLoc;
    private readonly int cameraLoc;
    private readonly int cameraForwardLoc;
    private readonly int fogColorLoc;
    private readonly int fogLineLoc;
    private readonly Vector3[] towardLights = new Vector3[MaxLights];
    private readonly int additiveLoc;

    /// <summary>The program for lit surfaces, or with <paramref name="sprites"/> the one for soft round sprites.</summary>
    public SceneShader(bool sprites)
    {
        shader = sprites
            ? Raylib.LoadShaderFromMemory(SpriteVertex, SpriteFragment)
            : Raylib.LoadShaderFromMemory(SurfaceVertex, SurfaceFragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader did not compile on this graphics driver.");
        }

        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        ambientSkyLoc = Raylib.GetShaderLocation(shader, "ambientSkyColor");
        cameraLoc = Raylib.GetShaderLocation(shader, "cameraPosition");
        cameraForwardLoc = Raylib.GetShaderLocation(shader, "cameraForward");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogLineLoc = Raylib.GetShaderLocation(shader, "fogLine");
        additiveLoc = Raylib.GetShaderLocation(shader, "additive");
    }

    public void Begin() => Rlgl.EnableShader(shader.Id);

    public void End() => Rlgl.DisableShader();

    /// <summary>The view-projection, already in the column-vector form the GPU multiplies with.</summary>
    public void SetViewProjection(Matrix4x4 gpuMatrix) => Rlgl.SetUniformMatrix(mvpLoc, gpuMatrix);

    /// <summary>Two lights; an unused one has a black colour.</summary>
    public void SetLights(ReadOnlySpan<Vector3> directions, ReadOnlySpan<Vector3> colors)
    {
        // The shader's wrapped diffuse is 0.8·dot(n, −direction) + 0.2: the 0.8 and the sign go in here.
        for (var i = 0; i < MaxLights; i++)
        {
            towardLights[i] = directions[i] * -0.8f;
        }

        fixed (Vector3* d = towardLights)
        {
            Rlgl.SetUniform(lightDirectionLoc, d, (int)ShaderUniformDataType.Vec3, MaxLights);
        }

        fixed (Vector3* c = colors)
        {
            Rlgl.SetUniform(lightColorLoc, c, (int)ShaderUniformDataType.Vec3, MaxLights);
        }
    }

    /// <summary>The ambient light, <paramref name="skyBias"/> more of it on faces turned up and less on those turned down.</summary>
    public void SetAmbient(Vector3 color, float skyBias)
    {
        var sky = color * skyBias;
        Rlgl.SetUniform(ambientLoc, &color, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambientSkyLoc, &sky, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>
    /// Fog by depth ahead of the camera at <paramref name="camera"/> looking along <paramref name="forward"/>:
    /// none before <paramref name="start"/>, all of <paramref name="color"/> from <paramref name="end"/>; no fog
    /// when the end is not beyond the start.
    /// </summary>
    public void SetFog(Vector3 camera, Vector3 forward, Vector3 color, float start, float end)
    {
        var line = end - start > 0.0001f ? new Vector2(1f / (end - start), -start / (end - start)) : Vector2.Zero;
        Rlgl.SetUniform(cameraLoc, &camera, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(cameraForwardLoc, &forward, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(fogColorLoc, &color, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(fogLineLoc, &line, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void SetAdditive(bool additive)
    {
        var flag = additive ? 1 : 0;
        Rlgl.SetUniform(additiveLoc, &flag, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
