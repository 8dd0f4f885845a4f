using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The breakable robot's loose parts, flung out and up from its middle when it falls apart.</summary>
public sealed class RobotPieces : Component
{
    public Rigidbody[] pieces = Array.Empty<Rigidbody>();
    /// <summary>Units per second outward from the middle; each piece gets some more or less.</summary>
    public float scatterSpeed = 4f;
    public float upSpeed = 3f;
    /// <summary>Height of the middle above the object's origin.</summary>
    public float centreHeight = 4f;

    public void Scatter()
    {
        var centre = Transform.Position + Vector3.UnitY * centreHeight;
        foreach (var piece in pieces)
        {
            if (piece == null) continue;
            var away = piece.Transform.Position - centre;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Rng.OnUnitSphere with { Y = 0f };
            piece.Velocity = away * scatterSpeed * Rng.Range(0.6f, 1.3f) + Vector3.UnitY * upSpeed * Rng.Range(0.5f, 1.2f);
            piece.AngularVelocity = Rng.InsideUnitSphere * 4f;
        }
    }
}
