using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The bones of one arm or leg, from the body outward; the first three are the ones copied.</summary>
public sealed class Limb
{
    public Transform[] limbs = Array.Empty<Transform>();
}
