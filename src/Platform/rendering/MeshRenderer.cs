namespace Spellhands.Platform;

/// <summary>Draws a primitive shape at its object's transform, in one colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Color color = Color.White;
}
