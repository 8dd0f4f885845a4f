namespace Spellhands.Platform;

/// <summary>The game's sounds; the window synthesizes each one (no sound files).</summary>
public enum SoundEffect
{
    /// <summary>A tap shot of a power without a sound of its own.</summary>
    Shot,
    /// <summary>A steady hiss that loops for as long as a power without a sound of its own is held.</summary>
    Stream,
    Hit,
    /// <summary>A barrel or a fireball going off.</summary>
    Explosion,
    Click,
    FireShot,
    IceShot,
    PoisonShot,
    StoneShot,
    WaterShot,
    /// <summary>A charged fireball thrown.</summary>
    FireBallShot,
    FireStream,
    IceStream,
    PoisonStream,
    StoneStream,
    WaterStream,
    /// <summary>A fireball growing in the hands.</summary>
    FireBallCharge,
    Defeat,
    Coin,
    Win,
    Lose,
    Music,
}
