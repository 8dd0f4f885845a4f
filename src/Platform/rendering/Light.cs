namespace Spellhands.Platform;

public enum LightType { Directional, Point }

/// <summary>A light; a directional one shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
}
