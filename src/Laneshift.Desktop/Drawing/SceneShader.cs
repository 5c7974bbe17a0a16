using System.Numerics;
using Raylib_cs;

namespace Laneshift.Desktop.Drawing;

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
        out vec3 worldNormal;
        out float viewDepth;
        flat out vec4 baseColor;
        flat out vec4 emission;
        void main()
        {
            worldNormal = vertexNormal;
            viewDepth = dot(vertexPosition - cameraPosition, cameraForward);
            baseColor = vertexColor;
            emission = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SurfaceFragment = """
        #version 330
        in vec3 worldNormal;
        in float viewDepth;
        flat in vec4 baseColor;
        flat in vec4 emission;
        uniform vec3 lightDirection[2];
        uniform vec3 lightColor[2];
        uniform vec3 ambientColor;
        uniform float ambientSkyBias;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);

            // Wrapped diffuse: faces turned a little away still catch some light, which keeps low-poly shapes soft.
            vec3 light = ambientColor * (1.0 + ambientSkyBias * n.y)
                + lightColor[0] * clamp(dot(n, -lightDirection[0]) * 0.8 + 0.2, 0.0, 1.0)
                + lightColor[1] * clamp(dot(n, -lightDirection[1]) * 0.8 + 0.2, 0.0, 1.0);
            vec3 color = mix(baseColor.rgb, baseColor.rgb * light, emission.w) + emission.rgb;
            float fog = clamp((viewDepth - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0) * step(fogRange.x, fogRange.y - 0.0001);
            finalColor = vec4(mix(color, fogColor, fog), baseColor.a);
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
        out vec2 spriteUv;
        out float viewDepth;
        flat out vec4 baseColor;
        flat out float falloff;
        void main()
        {
            spriteUv = vertexTexCoord;
            viewDepth = dot(vertexPosition - cameraPosition, cameraForward);
            baseColor = vertexColor;
            falloff = max(vertexNormal.x, 0.05);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SpriteFragment = """
        #version 330
        in vec2 spriteUv;
        in float viewDepth;
        flat in vec4 baseColor;
        flat in float falloff;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int additive;
        out vec4 finalColor;
        void main()
        {
            vec2 d = spriteUv * 2.0 - 1.0;
            float edge = clamp(1.0 - dot(d, d), 0.0, 1.0);
            float alpha = baseColor.a * pow(edge, falloff);
            float fog = clamp((viewDepth - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0) * step(fogRange.x, fogRange.y - 0.0001);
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
    private readonly int ambientBiasLoc;
    private readonly int cameraLoc;
    private readonly int cameraForwardLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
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
        ambientBiasLoc = Raylib.GetShaderLocation(shader, "ambientSkyBias");
        cameraLoc = Raylib.GetShaderLocation(shader, "cameraPosition");
        cameraForwardLoc = Raylib.GetShaderLocation(shader, "cameraForward");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        additiveLoc = Raylib.GetShaderLocation(shader, "additive");
    }

    public void Begin() => Rlgl.EnableShader(shader.Id);

    public void End() => Rlgl.DisableShader();

    /// <summary>The view-projection, already in the column-vector form the GPU multiplies with.</summary>
    public void SetViewProjection(Matrix4x4 gpuMatrix) => Rlgl.SetUniformMatrix(mvpLoc, gpuMatrix);

    /// <summary>Two lights; an unused one has a black colour.</summary>
    public void SetLights(ReadOnlySpan<Vector3> directions, ReadOnlySpan<Vector3> colors)
    {
        fixed (Vector3* d = directions)
        {
            Rlgl.SetUniform(lightDirectionLoc, d, (int)ShaderUniformDataType.Vec3, MaxLights);
        }

        fixed (Vector3* c = colors)
        {
            Rlgl.SetUniform(lightColorLoc, c, (int)ShaderUniformDataType.Vec3, MaxLights);
        }

    }

    public void SetAmbient(Vector3 color, float skyBias)
    {
        Rlgl.SetUniform(ambientLoc, &color, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambientBiasLoc, &skyBias, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>Fog by depth ahead of the camera at <paramref name="camera"/> looking along <paramref name="forward"/>.</summary>
    public void SetFog(Vector3 camera, Vector3 forward, Vector3 color, float start, float end)
    {
        var range = new Vector2(start, end);
        Rlgl.SetUniform(cameraLoc, &camera, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(cameraForwardLoc, &forward, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(fogColorLoc, &color, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(fogRangeLoc, &range, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void SetAdditive(bool additive)
    {
        var flag = additive ? 1 : 0;
        Rlgl.SetUniform(additiveLoc, &flag, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
