/*
 * Draws the whole 3D pass with a single GLSL program that is fed along two paths. Values shared by
 * a camera go in as uniforms through Begin, which binds the program; values that differ per object
 * are packed by WriteInstance into 32 floats, which the vertex stage reads as eight vec4
 * attributes. WriteInstance only fills memory, so it needs no bound program, but the draws belong
 * between Begin and End. The float order in WriteInstance, the attribute locations in the vertex
 * source and the mode numbers in both sources form one contract and must change together.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The one shader of the 3D pass, drawn instanced: each instance brings its world matrix,
/// normal matrix, colour and mode. A directional light with a soft wrap and a rim, ambient
/// that is brighter on faces turned to the sky (per vertex), and distance fog (per pixel). Mode 1 draws unlit, mode 2 a
/// soft contact-shadow disc from the mesh's texture coordinates.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The GLSL compares against the literals 0, 1 and 2, not these constants, so renumbering a
    /// mode means editing both shader sources too.
    /// </summary>
    public const int ModeLit = 0;
    public const int ModeUnlit = 1;
    /// <summary>
    /// The disc keeps full alpha up to 0.4 of its radius and fades to nothing at the rim: at uv
    /// (0.85, 0.5), r is 0.7 and smoothstep gives 0.5, so half the alpha is left. Fog thins the
    /// disc instead of tinting it.
    /// </summary>
    public const int ModeShadow = 2;

    /// <summary>Attribute locations of the per-instance values (after raylib's own 0..7).</summary>
    public const int FirstInstanceLocation = 8;
    /// <summary>
    /// Eight vec4s are the 32 floats of InstanceBuffer.FloatsPerInstance and take locations 8 to
    /// 15. OpenGL 3.3 guarantees only 16 attribute locations, so a further value has to use a spare
    /// component.
    /// </summary>
    public const int InstanceVec4s = 8;

    /// <summary>
    /// Capsule example: with scale (1, 3, 1), ry is 0.5 and straight is 1. The top vertex (y 0.5,
    /// half +1) gets local.y = (0.5 + 1) / 3 = 0.5, which the model matrix scales to 1.5; the upper
    /// equator lands at 1, leaving a round cap 0.5 high. If the height is no more than the thinner
    /// side, straight is 0 and the ball is merely scaled. The normal's Y is stretched beforehand to
    /// cancel the normal matrix's division by the height.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord2;
        layout(location = 8) in vec4 instModel0;
        layout(location = 9) in vec4 instModel1;
        layout(location = 10) in vec4 instModel2;
        layout(location = 11) in vec4 instModel3;
        layout(location = 12) in vec4 instNormal0;
        layout(location = 13) in vec4 instNormal1;
        layout(location = 14) in vec4 instNormal2;
        layout(location = 15) in vec4 instColor;
        uniform mat4 matViewProj;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float topDown;
        out vec3 worldPos;
        out vec2 uv;
        out vec4 color;
        flat out int mode;
        void main()
        {
            mat4 model = mat4(instModel0, instModel1, instModel2, instModel3);
            vec3 local = vertexPosition;
            vec3 localNormal = vertexNormal;
            if (instNormal1.w > 0.5)
            {
                // A capsule: the two halves of a ball move apart so the ends stay round. Their
                // radius is half the thinner side; the straight part takes the rest of the height.
                vec3 size = vec3(length(instModel0.xyz), length(instModel1.xyz), length(instModel2.xyz));
                float ry = min(0.5 * min(size.x, size.z), 0.5 * size.y);
                float straight = 0.5 * size.y - ry;
                local.y = (vertexPosition.y * 2.0 * ry + vertexTexCoord2.x * straight) / max(size.y, 1e-6);
                localNormal.y = vertexNormal.y * size.y / max(2.0 * ry, 1e-6);
            }
            vec4 world = model * vec4(local, 1.0);
            worldPos = world.xyz;
            uv = vertexTexCoord;
            mode = int(instNormal0.w + 0.5);
            color = instColor;
            if (mode == 0)
            {
                // Lit per vertex: the shapes are low-poly, and it keeps each pixel cheap.
                mat3 normalMatrix = mat3(instNormal0.xyz, instNormal1.xyz, instNormal2.xyz);
                vec3 n = normalize(normalMatrix * localNormal);
                // Seen straight from above (a map's picture), every point is looked at along +Y.
                vec3 v = topDown > 0.5 ? vec3(0.0, 1.0, 0.0) : normalize(viewPos - worldPos);
                float ndl = dot(n, toLight);
                float wrapped = ndl * 0.5 + 0.5;
                float sky = n.y * 0.5 + 0.5;
                vec3 light = ambient * mix(0.72, 1.12, sky)
                    + lightColor * (max(ndl, 0.0) * 0.82 + wrapped * wrapped * 0.18);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
                color = vec4(instColor.rgb * (light + rim * (ambient + lightColor * 0.35)), instColor.a);
            }
            gl_Position = matViewProj * world;
        }
        """;

    /// <summary>
    /// Fog runs linearly from fogRange.x to fogRange.y: with (20, 100), a distance of 60 gives 0.5.
    /// The 0.001 floor avoids dividing by zero when both ends are equal, and a fogColor alpha under
    /// 0.5 turns fog off. Unlit pixels return before fog is applied.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec2 uv;
        in vec4 color;
        flat in int mode;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float topDown;
        out vec4 finalColor;

        float fogAmount()
        {
            if (fogColor.a < 0.5) return 0.0;
            float d = topDown > 0.5 ? viewPos.y - worldPos.y : distance(viewPos, worldPos);
            return clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        }

        void main()
        {
            if (mode == 1)
            {
                finalColor = color;
                return;
            }
            if (mode == 2)
            {
                float r = length(uv - vec2(0.5)) * 2.0;
                float a = color.a * (1.0 - smoothstep(0.4, 1.0, r));
                finalColor = vec4(color.rgb, a * (1.0 - fogAmount()));
                return;
            }
            finalColor = vec4(mix(color.rgb, fogColor.rgb, fogAmount()), color.a);
        }
        """;

    public readonly Shader Shader;
    public readonly bool Valid;
    readonly int locViewProj, locToLight, locLightColor, locAmbient, locViewPos, locFogColor, locFogRange, locTopDown;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // On a failed compile raylib can hand back its default shader, which passes IsShaderValid,
        // so the id is compared as well.
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        locViewProj = Raylib.GetShaderLocation(Shader, "matViewProj");
        locToLight = Raylib.GetShaderLocation(Shader, "toLight");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        locTopDown = Raylib.GetShaderLocation(Shader, "topDown");
    }

    /// <summary>Starts a pass: binds the program and sets the per-camera values.</summary>
    /// <remarks>topDown: fog and rim as seen straight from above at the height of viewPos, for a map's picture.</remarks>
    public void Begin(in Matrix4x4 viewProjRowVector, Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector4 fogColor, Vector2 fogRange, bool topDown = false)
    {
        float td = topDown ? 1f : 0f;
        // The program must be bound first, because OpenGL writes uniforms to the one in use.
        Rlgl.EnableShader(Shader.Id);
        // System.Numerics keeps translation in the fourth row, while raylib's matrix type keeps it
        // in the fourth column, hence the transpose.
        Rlgl.SetUniformMatrix(locViewProj, Matrix4x4.Transpose(viewProjRowVector));
        // The shader uses toLight as given, so it must have unit length. A face turned to the
        // light then gets 0.82 + 0.18 = 1 times lightColor, one side-on 0.045, and one turned away
        // 0.
        Rlgl.SetUniform(locToLight, &toLight, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(locLightColor, &lightColor, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(locAmbient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(locViewPos, &viewPos, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(locFogColor, &fogColor, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(locFogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(locTopDown, &td, (int)ShaderUniformDataType.Float, 1);
    }

    public static void End() => Rlgl.DisableShader();

    /// <summary>
    /// Writes one instance: the world matrix's rows are the columns GLSL wants; the normal
    /// matrix is the inverse of the world matrix read the same way, with the mode in a spare slot.
    /// </summary>
    public static void WriteInstance(Span<float> dst, in Matrix4x4 world, Color color, int mode, bool capsule = false)
    {
        // A matrix with a zero scale has no inverse; identity keeps the normals finite, while the
        // world matrix is still written unchanged.
        if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
        dst[0] = world.M11; dst[1] = world.M12; dst[2] = world.M13; dst[3] = world.M14;
        dst[4] = world.M21; dst[5] = world.M22; dst[6] = world.M23; dst[7] = world.M24;
        dst[8] = world.M31; dst[9] = world.M32; dst[10] = world.M33; dst[11] = world.M34;
        dst[12] = world.M41; dst[13] = world.M42; dst[14] = world.M43; dst[15] = world.M44;
        // Each line takes a column of the inverse, giving the inverse transpose that keeps normals
        // perpendicular under uneven scale. A scale of 2 along X puts 0.5 in dst[16].
        dst[16] = inv.M11; dst[17] = inv.M21; dst[18] = inv.M31; dst[19] = mode;
        dst[20] = inv.M12; dst[21] = inv.M22; dst[22] = inv.M32; dst[23] = capsule ? 1f : 0f;
        dst[24] = inv.M13; dst[25] = inv.M23; dst[26] = inv.M33; dst[27] = 0f;
        // The colour is copied without scaling, and the shader uses the numbers as they are.
        dst[28] = color.R; dst[29] = color.G; dst[30] = color.B; dst[31] = color.A;
    }

    public void Dispose()
    {
        // When Valid is false, the id may be raylib's shared default program, which this object
        // does not own.
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
