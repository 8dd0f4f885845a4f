using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The pooled blast effect of barrels and fireballs; its pool takes it back by itself.</summary>
public sealed class Explosion : Component
{
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();

    public void PlayParticles()
    {
        foreach (var effect in particles) effect?.Play();
    }
}
