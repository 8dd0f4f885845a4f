using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The end of the route: reaching it wins the level a real second later, unless lost meanwhile.</summary>
public sealed class Finish : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.CompareTag(GameConstants.TagPlayer)) Observer.Instance?.CallOnWinLevel(1f);
    }
}
