namespace Spellhands.Platform;

/// <summary>Plays a sound once, for game code.</summary>
public static class SoundEffects
{
    public static void Play(SoundEffect effect, float volume = 1f, float pitch = 1f) =>
        SoundQueue.Of(GameHost.RequireCurrent()).Play(effect, volume, pitch);
}
