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
    /// <summary>The boss robot bursting out of the ground: a long, deep rumble.</summary>
    RobotRise,
    /// <summary>A robot laser charging: a whine that climbs.</summary>
    LaserCharge,
    /// <summary>A robot laser's beam: a pulsing hum that loops while it fires.</summary>
    LaserBeam,
    /// <summary>A lightning tap: a sharp crack.</summary>
    LightningStrike,
    /// <summary>The lightning stream's crackling buzz (loops).</summary>
    LightningStream,
    /// <summary>A telekinesis tap: a rising whoosh.</summary>
    TelekinesisShot,
    /// <summary>The telekinesis stream's wavering hum (loops).</summary>
    TelekinesisStream,
    /// <summary>An inflation tap: a bloop.</summary>
    InflationShot,
    /// <summary>The inflation stream's pumping hiss (loops).</summary>
    InflationStream,
    /// <summary>A black-hole tap: a sinking boom.</summary>
    BlackHoleShot,
    /// <summary>The black-hole stream's deep drone (loops).</summary>
    BlackHoleStream,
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
