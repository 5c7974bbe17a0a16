using System.Numerics;
using Raylib_cs;

namespace Laneshift.Desktop.Drawing;

/// <summary>
/// Our one scene shader: per-pixel light from up to two directional lights, a sky-biased ambient term,
/// emission added on top, and linear distance fog toward the camera's fog colour. Sprites (particles,
/// glows) take a soft round edge from their texture coordinates.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    public const int MaxLights = 2;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 spriteUv;
        out vec4 baseColor;
        out vec4 emission;
        void main()
        {
            worldPosition = vertexPosition;
            worldNormal = vertexNormal;
            spriteUv = vertexTexCoord;
            baseColor = vertexColor;
            emission = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The software renderer runs both sides of a branch, so surfaces and sprites get a program each
    // instead of one program that asks per pixel.
    private const string FragmentHead = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 spriteUv;
        in vec4 baseColor;
        in vec4 emission;
        uniform vec3 lightDirection[2];
        uniform vec3 lightColor[2];
        uniform vec3 ambientColor;
        uniform float ambientSkyBias;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int additive;
        out vec4 finalColor;

        float fogAmount()
        {
            return clamp((length(worldPosition - cameraPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0) * step(fogRange.x, fogRange.y - 0.0001);
        }

        """;

    private const string SurfaceMain = """
        void main()
        {
            vec3 n = normalize(worldNormal);

            // Wrapped diffuse: faces turned a little away still catch some light, which keeps low-poly shapes soft.
            vec3 light = ambientColor * (1.0 + ambientSkyBias * n.y)
                + lightColor[0] * clamp(dot(n, -lightDirection[0]) * 0.8 + 0.2, 0.0, 1.0)
                + lightColor[1] * clamp(dot(n, -lightDirection[1]) * 0.8 + 0.2, 0.0, 1.0);
            vec3 color = mix(baseColor.rgb, baseColor.rgb * light, emission.w) + emission.rgb;
            finalColor = vec4(mix(color, fogColor, fogAmount()), baseColor.a);
        }
        """;

    private const string SpriteMain = """
        void main()
        {
            vec2 d = spriteUv * 2.0 - 1.0;
            float edge = clamp(1.0 - dot(d, d), 0.0, 1.0);
            float alpha = baseColor.a * pow(edge, max(worldNormal.x, 0.05));
            float fog = fogAmount();
            vec3 color = baseColor.rgb + emission.rgb;
            finalColor = additive == 1
                ? vec4(color * (1.0 - fog), alpha)
                : vec4(mix(color, fogColor, fog), alpha);
        }
        """;

    private readonly Shader shader;
    private readonly int mvpLoc;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int ambientBiasLoc;
    private readonly int cameraLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int additiveLoc;

    /// <summary>The program for lit surfaces, or with <paramref name="sprites"/> the one for soft round sprites.</summary>
    public SceneShader(bool sprites)
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentHead + (sprites ? SpriteMain : SurfaceMain));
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

    public void SetFog(Vector3 camera, Vector3 color, float start, float end)
    {
        var range = new Vector2(start, end);
        Rlgl.SetUniform(cameraLoc, &camera, (int)ShaderUniformDataType.Vec3, 1);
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
