namespace Spellhands.Platform;

/// <summary>One named colour of a material, e.g. {"name": "_HColor", "color": "#fff2c0"}.</summary>
public sealed class MaterialColor
{
    public string name = "";
    public Color color = Color.White;
}
