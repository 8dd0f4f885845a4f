using System.Numerics;
using Raylib_cs;

namespace Spellhands.Desktop;

/// <summary>The one lighting shader: a directional sun, a sky/ground ambient and distance fog toward the horizon.
/// Colours are lit in linear light and written back gamma-encoded, so a fully lit face shows its authored colour.
/// The copies come placed in world space with each facet already lit (<see cref="MeshInstances"/>,
/// <see cref="FrameLight"/>), so the shader only projects the corners and adds the fog.</summary>
public sealed class LitShader : IDisposable
{
    // raylib's own locations for a position and a colour.
    public const int PositionLocation = 0, ColorLocation = 3;

    // Every triangle is one flat facet, the low-poly look, lit at its last corner (the one the GL takes flat
    // values from, which carries the facet's normal: PrimitiveMeshBuilder); its pixels only add the fog and
    // encode the colour.
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 viewProjection;
        uniform vec3 viewPos;
        out vec3 toEye;
        flat out vec4 color;
        void main()
        {
            toEye = viewPos - vertexPosition;
            color = vertexColor;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 toEye;
        flat in vec4 color;
        uniform vec3 fogLinear;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fog = smoothstep(fogRange.x, fogRange.y, length(toEye));
            vec3 lit = mix(color.rgb, fogLinear, fog);
            // lit^(1/2.2) from three square roots (x^0.5, x^0.375, x^0.625), within 0.11 of a byte of pow and
            // a fraction of its cost on a software renderer.
            vec3 r2 = sqrt(max(lit, vec3(0.0)));
            vec3 r4 = sqrt(r2);
            vec3 r8 = sqrt(r4);
            finalColor = vec4(r2 * (0.95211 - 0.16157 * r8) + 0.20926 * r4 * r8, color.a);
        }
        """;

    private readonly int viewProjection, viewPos, fogLinear, fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogLinear = Raylib.GetShaderLocation(Shader, "fogLinear");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>Sets this frame's eye and fog (a display colour and its start and end distances).</summary>
    public void SetFrame(Vector3 cameraPosition, Vector3 fogDisplayColor, Vector2 fogStartEnd)
    {
        Set(viewPos, cameraPosition);
        Set(fogLinear, new Vector3(MathF.Pow(fogDisplayColor.X, 2.2f), MathF.Pow(fogDisplayColor.Y, 2.2f), MathF.Pow(fogDisplayColor.Z, 2.2f)));
        Raylib.SetShaderValue(Shader, fogRange, fogStartEnd, ShaderUniformDataType.Vec2);
    }

    /// <summary>The camera's view and projection (System.Numerics convention) for the meshes drawn next.</summary>
    public void SetViewProjection(in Matrix4x4 viewThenProjection)
    {
        Rlgl.EnableShader(Shader.Id);
        // raylib's matrices are the transpose of System.Numerics ones.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(viewThenProjection));
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
