namespace Spellhands.Platform;

/// <summary>Clips everything below its object, drawing and pointer alike, to its object's rectangle.</summary>
public sealed class RectMask2D : UiBehaviour
{
}
