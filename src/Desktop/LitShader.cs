using System.Numerics;
using Raylib_cs;

namespace Spellhands.Desktop;

/// <summary>The one lighting shader: a directional sun, a sky/ground ambient and distance fog toward the horizon.
/// Colours are lit in linear light and written back gamma-encoded, so a fully lit face shows its authored colour.</summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Normals come from the screen-space slope of the surface: every triangle is one flat facet, the
    // low-poly look, whatever the mesh's own normals are. Highlight and shadow tint the lit and the turned-away side.
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform vec3 highlight;
        uniform vec3 shadow;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            vec3 toEye = viewPos - fragPosition;
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 albedo = pow(colDiffuse.rgb, vec3(2.2));
            // Wrapped so the light rolls softly past the edge instead of cutting off.
            float sun = clamp((dot(n, -sunDirection) + 0.25) / 1.25, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 tint = mix(pow(shadow, vec3(2.2)), pow(highlight, vec3(2.2)), sun);
            vec3 lit = albedo * (ambient + sunColor * sun) * tint + pow(emission, vec3(2.2));
            float fog = smoothstep(fogRange.x, fogRange.y, length(toEye));
            lit = mix(lit, pow(fogColor, vec3(2.2)), fog);
            finalColor = vec4(pow(lit, vec3(1.0 / 2.2)), colDiffuse.a);
        }
        """;

    private readonly int viewPos, sunDirection, sunColor, skyAmbient, groundAmbient, fogColor, fogRange, emission, highlight, shadow;
    private Vector3 lastEmission, lastHighlight, lastShadow;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        }
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        highlight = Raylib.GetShaderLocation(Shader, "highlight");
        shadow = Raylib.GetShaderLocation(Shader, "shadow");
        SetSurface(Vector3.Zero, Vector3.One, Vector3.One, force: true);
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
        Set(fogColor, fogDisplayColor);
        Raylib.SetShaderValue(Shader, fogRange, fogStartEnd, ShaderUniformDataType.Vec2);
    }

    /// <summary>Per-surface colours (display colours, 0..1), sent only when they differ from the last surface's.</summary>
    public void SetSurface(Vector3 emissionColor, Vector3 highlightColor, Vector3 shadowColor, bool force = false)
    {
        if (force || emissionColor != lastEmission) Set(emission, lastEmission = emissionColor);
        if (force || highlightColor != lastHighlight) Set(highlight, lastHighlight = highlightColor);
        if (force || shadowColor != lastShadow) Set(shadow, lastShadow = shadowColor);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
