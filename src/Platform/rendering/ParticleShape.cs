namespace Spellhands.Platform;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a ball of the system's radius, flying outward.</summary>
    Sphere,
    /// <summary>On a disc of the system's radius, flying along the object's forward axis within the cone's angle.</summary>
    Cone,
}
