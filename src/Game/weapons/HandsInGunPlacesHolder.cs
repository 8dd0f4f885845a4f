using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Where the hands rest on a gun and where they go while it fires; direct children of the gun.</summary>
public sealed class HandsInGunPlacesHolder : Component
{
    public Transform? idlePosition;
    public Transform? actionPosition;

    public Transform? IdlePosition => idlePosition;
    public Transform? ActionPosition => actionPosition;
}
