using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A stop on the player's route. The hub already carries stops in its events; the stop's
/// own behaviour arrives with the route.</summary>
public class ControlPoint : Component
{
}
