using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>How loud each sound plays, so the fight stays in front of the music and a held stream does
/// not drown the hits. The limiter catches whatever still adds up past full scale.</summary>
public static class SoundMix
{
    public static float Level(SoundEffect effect) => effect switch
    {
        SoundEffect.Music => 0.28f,
        SoundEffect.Stream or SoundEffect.FireStream or SoundEffect.IceStream or SoundEffect.PoisonStream
            or SoundEffect.StoneStream or SoundEffect.WaterStream or SoundEffect.FireBallCharge => 0.4f,
        SoundEffect.Explosion => 0.7f,
        SoundEffect.Win or SoundEffect.Lose => 0.65f,
        SoundEffect.Click => 0.5f,
        _ => 0.55f,
    };
}
