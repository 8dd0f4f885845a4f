using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Holds the place of the tracking-consent request, which the settings window makes where the platform asks for it.</summary>
public sealed class AppTrackingRequest : Component
{
}
