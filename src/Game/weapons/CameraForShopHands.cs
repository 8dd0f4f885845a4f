using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Marks the camera that shows the hands in the shop; the shop shows and hides its object.</summary>
public sealed class CameraForShopHands : Component
{
}
