namespace Spellhands.Platform;

/// <summary>
/// How a surface looks: main colour, emission, transparency, a main-texture flag and named colour
/// properties. A file under content/ is shared by every renderer that names it; a renderer's
/// <see cref="MeshRenderer.material"/> is its own copy.
/// </summary>
public sealed class Material : DataAsset
{
    public const string MainColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    /// <summary>Tint of the sunlit side.</summary>
    public const string HighlightProperty = "_HColor";
    /// <summary>Tint of the side away from the sun.</summary>
    public const string ShadowProperty = "_SColor";

    public Color color = Color.White;
    /// <summary>Light the surface gives off itself; added after lighting, so black is none.</summary>
    public Color emission = Color.Black;
    /// <summary>Drawn after opaque surfaces, back to front, blended by the main colour's alpha.</summary>
    public bool transparent;
    public bool hasMainTexture;
    /// <summary>Further named colours; the renderer's shader reads <see cref="HighlightProperty"/> and <see cref="ShadowProperty"/>.</summary>
    public List<MaterialColor> colors = new();

    /// <summary>The renderer whose own copy this is; null for a shared material.</summary>
    public MeshRenderer? InstanceOwner { get; private set; }

    public bool HasProperty(string name) =>
        name is MainColorProperty or EmissionProperty || IndexOf(name) >= 0;

    public Color GetColor(string name)
    {
        if (name == MainColorProperty) return color;
        if (name == EmissionProperty) return emission;
        int i = IndexOf(name);
        return i >= 0 ? colors[i].color : Color.Black;
    }

    public bool TryGetColor(string name, out Color value)
    {
        int i = IndexOf(name);
        value = i >= 0 ? colors[i].color : default;
        return i >= 0;
    }

    public void SetColor(string name, Color value)
    {
        if (name == MainColorProperty) { color = value; return; }
        if (name == EmissionProperty) { emission = value; return; }
        int i = IndexOf(name);
        if (i >= 0) colors[i].color = value;
        else colors.Add(new MaterialColor { name = name, color = value });
    }

    /// <summary>A copy with its own colours, owned by the given renderer.</summary>
    public Material CreateInstance(MeshRenderer? owner)
    {
        var copy = new Material
        {
            color = color,
            emission = emission,
            transparent = transparent,
            hasMainTexture = hasMainTexture,
            InstanceOwner = owner,
            AssetPath = AssetPath,
        };
        for (int i = 0; i < colors.Count; i++) copy.colors.Add(new MaterialColor { name = colors[i].name, color = colors[i].color });
        return copy;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < colors.Count; i++)
            if (string.Equals(colors[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public override string ToString() => InstanceOwner is null ? base.ToString() : $"Material (instance of '{AssetPath}')";
}
