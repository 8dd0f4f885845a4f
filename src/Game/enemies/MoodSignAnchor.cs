using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Keeps a sign above a bone, upright and turned to the camera, so it reads from the player's seat
/// however the body under it tumbles.
/// </summary>
[DrawnOnly]
public sealed class MoodSignAnchor : Component
{
    public Transform? target;
    public float height = 0.45f;

    protected override void OnLateFrame()
    {
        if (target == null) return;
        var position = target.Position + Vector3.UnitY * height;
        var rotation = Transform.Rotation;
        var cam = Camera.Main;
        if (cam != null)
        {
            var toCamera = cam.Transform.Position - position;
            toCamera.Y = 0f;
            if (toCamera.LengthSquared() > 1e-6f) rotation = MathUtil.LookRotation(Vector3.Normalize(toCamera), Vector3.UnitY);
        }
        Transform.SetPositionAndRotation(position, rotation);
    }
}
