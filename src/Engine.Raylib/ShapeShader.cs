using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// The one shader every shape is drawn with, instanced: per instance a model matrix, a colour and an
/// unlit flag. Lit shapes get the sun, a sky-tinted fill and fog; unlit ones (glows, blob shadows) keep
/// their colour and only fade into the fog.
/// </summary>
internal sealed unsafe class ShapeShader : IDisposable
{
    // Attribute slots past the ones raylib binds for its own meshes (position 0, normal 2, ...).
    public const uint ModelLocation = 10;
    public const uint ColorLocation = 14;
    public const uint UnlitLocation = 15;

    // Light is worked out per vertex: the shapes are low-poly with flat or gently curved faces, where that
    // looks the same as per pixel, and a software rasteriser pays for every instruction per pixel. Only
    // the fog is per pixel, from the exact distance, because a long road triangle spans the whole fade.
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in float instanceUnlit;
        uniform mat4 viewProjection;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        out vec4 fragColor;
        out vec3 fragFromEye;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            vec3 c = instanceColor.rgb;
            if (instanceUnlit < 0.5)
            {
                // The cofactors of the model's 3x3 part turn normals like the inverse transpose does,
                // up to a scale that normalising removes, without inverting a matrix per vertex.
                mat3 m = mat3(instanceModel);
                vec3 n = normalize(cross(m[1], m[2]) * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z);
                // Wrapped diffuse: the light fades out a little past the terminator instead of stopping
                // at it, which is what makes the shading read soft.
                float sun = clamp((dot(n, -lightDir) + 0.3) / 1.3, 0.0, 1.0);
                // The fill: sky-tinted from above, a warm bounce from below, so faces turned from the
                // sun keep their colour instead of going grey.
                vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                vec3 light = ambient * hemi + (1.0 - ambient) * sun * lightColor;
                // A touch of exposure keeps the colours as bright as the game's palette picks them.
                c = min(c * light * 1.12, vec3(1.0));
            }
            fragColor = vec4(c, instanceColor.a);
            fragFromEye = world.xyz - viewPos;
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec3 fragFromEye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp((length(fragFromEye) - fogRange.x) / fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    private readonly int _viewProjection;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _skyColor;
    private readonly int _groundColor;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _viewPos;
    private Shader _shader;

    public ShapeShader()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            // Without it nothing 3D can be drawn; say so plainly rather than show an empty world.
            throw new InvalidOperationException("The shape shader did not compile (OpenGL 3.3 is needed); see raylib's warning above.");
        }
        _viewProjection = GetShaderLocation(_shader, "viewProjection");
        _lightDir = GetShaderLocation(_shader, "lightDir");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambient = GetShaderLocation(_shader, "ambient");
        _skyColor = GetShaderLocation(_shader, "skyColor");
        _groundColor = GetShaderLocation(_shader, "groundColor");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogRange = GetShaderLocation(_shader, "fogRange");
        _viewPos = GetShaderLocation(_shader, "viewPos");
    }

    public uint Id => _shader.Id;

    /// <summary>Makes the shader current and sets the values shared by every draw of this frame.</summary>
    public void Begin(in Matrix4x4 viewProjection, in FrameLighting f)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, viewProjection);
        SetVec3(_lightDir, f.LightDirection);
        SetVec3(_lightColor, f.LightColor);
        float ambient = f.Ambient;
        Rlgl.SetUniform(_ambient, &ambient, (int)ShaderUniformDataType.Float, 1);
        SetVec3(_skyColor, f.SkyColor);
        SetVec3(_groundColor, f.GroundColor);
        SetVec3(_fogColor, f.FogColor);
        // The start and the length of the fade, never zero, so the shader divides safely.
        var range = new Vector2(f.FogStart, MathF.Max(f.FogEnd - f.FogStart, 0.001f));
        Rlgl.SetUniform(_fogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
        SetVec3(_viewPos, f.ViewPosition);
    }

    private static void SetVec3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        if (_shader.Id != 0)
        {
            UnloadShader(_shader);
            _shader = default;
        }
    }
}
