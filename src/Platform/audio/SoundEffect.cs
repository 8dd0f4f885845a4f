namespace Spellhands.Platform;

/// <summary>The game's sounds; the window synthesizes each one (no sound files).</summary>
public enum SoundEffect
{
    Shot,
    /// <summary>A steady hiss that loops for as long as a power is held.</summary>
    Stream,
    Hit,
    Explosion,
    Click,
    /// <summary>The boss robot bursting out of the ground: a long, deep rumble.</summary>
    RobotRise,
    /// <summary>A robot laser charging: a whine that climbs.</summary>
    LaserCharge,
    /// <summary>A robot laser's beam: a pulsing hum that loops while it fires.</summary>
    LaserBeam,
}
