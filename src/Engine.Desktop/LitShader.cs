using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The one shader of the 3D pass: a directional light with a soft wrap and a rim, ambient that
/// is brighter on faces turned to the sky, and distance fog. Mode 1 draws unlit, mode 2 draws a
/// soft contact shadow disc from the mesh's texture coordinates.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int ModeLit = 0;
    public const int ModeUnlit = 1;
    public const int ModeShadow = 2;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform int mode;
        out vec4 finalColor;

        float fogAmount()
        {
            if (fogColor.a < 0.5) return 0.0;
            float d = distance(viewPos, worldPos);
            return clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        }

        void main()
        {
            if (mode == 1)
            {
                finalColor = colDiffuse;
                return;
            }
            if (mode == 2)
            {
                float r = length(uv - vec2(0.5)) * 2.0;
                float a = colDiffuse.a * (1.0 - smoothstep(0.25, 1.0, r));
                finalColor = vec4(colDiffuse.rgb, a * (1.0 - fogAmount()));
                return;
            }
            vec3 n = normalize(worldNormal);
            vec3 v = normalize(viewPos - worldPos);
            float ndl = dot(n, toLight);
            float wrapped = ndl * 0.5 + 0.5;
            float sky = n.y * 0.5 + 0.5;
            vec3 light = ambient * mix(0.72, 1.12, sky)
                + lightColor * (max(ndl, 0.0) * 0.82 + wrapped * wrapped * 0.18);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            vec3 c = colDiffuse.rgb * light + rim * (ambient + lightColor * 0.35) * colDiffuse.rgb;
            c = mix(c, fogColor.rgb, fogAmount());
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    public readonly Shader shader;
    public readonly bool valid;
    readonly int locToLight, locLightColor, locAmbient, locViewPos, locFogColor, locFogRange, locMode;
    int mode = -1;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        valid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        locToLight = Raylib.GetShaderLocation(shader, "toLight");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locMode = Raylib.GetShaderLocation(shader, "mode");
    }

    /// <summary>The per-camera values: light, ambient, eye and fog.</summary>
    public void SetScene(Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector4 fogColor, Vector2 fogRange)
    {
        if (!valid) return;
        Raylib.SetShaderValue(shader, locToLight, &toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, &lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, &viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, &fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locFogRange, &fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetMode(int value)
    {
        if (!valid || value == mode) return;
        mode = value;
        int v = value;
        Raylib.SetShaderValue(shader, locMode, &v, ShaderUniformDataType.Int);
    }

    /// <summary>Forgets the cached mode (another camera pass starts).</summary>
    public void ResetMode() => mode = -1;

    public void Dispose()
    {
        if (valid) Raylib.UnloadShader(shader);
    }
}
