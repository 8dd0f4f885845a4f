using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Keeps a flat sign turned toward the main camera.</summary>
public sealed class Billboard : MonoCached
{
    public Camera? camera;
    /// <summary>The last rotation applied.</summary>
    public Quaternion lookRotation = Quaternion.Identity;

    protected override void OnBeforeFirstFrame() => camera = Camera.Main;

    // Only the look: a host nobody draws leaves it be (a MonoCached, so it stays in the shared lists).
    public override void CustomUpdate()
    {
        if (camera == null || !Host.Options.Drawn) return;
        var toCamera = camera.Transform.Position - Transform.Position;
        if (toCamera.LengthSquared() < 1e-8f) return;
        lookRotation = MathUtil.LookRotation(Vector3.Normalize(toCamera), Vector3.UnitY);
        Transform.Rotation = lookRotation;
    }
}
