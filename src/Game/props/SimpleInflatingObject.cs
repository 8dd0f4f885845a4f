namespace Spellhands.Game;

/// <summary>A prop the inflation gun blows up until it bursts into confetti and floats away.</summary>
public sealed class SimpleInflatingObject : InflatingBody
{
}
