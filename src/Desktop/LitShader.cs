using System.Numerics;
using Raylib_cs;

namespace Spellhands.Desktop;

/// <summary>The one lighting shader: a directional sun, a sky/ground ambient and distance fog toward the horizon.
/// Colours are lit in linear light and written back gamma-encoded, so a fully lit face shows its authored colour.
/// Each drawn copy of a mesh brings its own placement and surface colours as instance attributes
/// (<see cref="MeshInstances"/>), so every copy of one mesh goes to the GPU in one draw call.</summary>
public sealed class LitShader : IDisposable
{
    // Instance attributes sit above raylib's fixed vertex locations (0 to 7), so a mesh's own arrays never move.
    public const int ModelLocation = 8, LitTintLocation = 11, ShadeTintLocation = 12, EmissionLocation = 13;

    // A software renderer shades vertices on the drawing thread and pixels on all cores. Every triangle is one flat
    // facet, the low-poly look: its last corner carries its normal (PrimitiveMeshBuilder), so the facet is lit
    // there, once, and its pixels only add the fog and encode the colour. The surface's colours come in linear
    // light, already multiplied into the lit and the turned-away side's tints (highlight and shadow, see
    // MeshInstances), and the placement as the three rows of an affine matrix.
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceRowX;
        layout(location = 9) in vec4 instanceRowY;
        layout(location = 10) in vec4 instanceRowZ;
        layout(location = 11) in vec4 instanceLitTint;
        layout(location = 12) in vec4 instanceShadeTint;
        layout(location = 13) in vec3 instanceEmission;
        uniform mat4 viewProjection;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec3 toEye;
        flat out vec4 color;
        void main()
        {
            // A capsule's halves move apart along y by its half body (w of the shade tint; 0 for other meshes).
            vec4 local = vec4(vertexPosition.x, vertexPosition.y + vertexTexCoord.x * instanceShadeTint.w, vertexPosition.z, 1.0);
            vec3 world = vec3(dot(instanceRowX, local), dot(instanceRowY, local), dot(instanceRowZ, local));
            toEye = viewPos - world;
            // A normal goes through the inverse transpose of the placement, here its cofactors: the length and
            // the sign do not matter, as the facet is turned toward the eye.
            vec3 x = instanceRowX.xyz, y = instanceRowY.xyz, z = instanceRowZ.xyz;
            vec3 n = vec3(dot(cross(y, z), vertexNormal), dot(cross(z, x), vertexNormal), dot(cross(x, y), vertexNormal));
            n *= inversesqrt(max(dot(n, n), 1e-30));
            if (dot(n, toEye) < 0.0) n = -n;
            // Wrapped so the light rolls softly past the edge instead of cutting off.
            float sun = clamp((dot(n, -sunDirection) + 0.25) / 1.25, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = (ambient + sunColor * sun) * mix(instanceShadeTint.rgb, instanceLitTint.rgb, sun) + instanceEmission;
            color = vec4(lit, instanceLitTint.a);
            gl_Position = viewProjection * vec4(world, 1.0);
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

    private readonly int viewProjection, viewPos, sunDirection, sunColor, skyAmbient, groundAmbient, fogLinear, fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        fogLinear = Raylib.GetShaderLocation(Shader, "fogLinear");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>Sets this frame's light; directions and colours in world space, colours linear.</summary>
    public void SetFrame(Vector3 cameraPosition, Vector3 sunDir, Vector3 sunLinearColor,
        Vector3 skyLinear, Vector3 groundLinear, Vector3 fogDisplayColor, Vector2 fogStartEnd)
    {
        Set(viewPos, cameraPosition);
        Set(sunDirection, sunDir);
        Set(sunColor, sunLinearColor);
        Set(skyAmbient, skyLinear);
        Set(groundAmbient, groundLinear);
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
