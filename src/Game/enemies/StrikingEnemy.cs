using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A melee enemy. Until it can run and strike, waking it only turns it toward the player.</summary>
public class StrikingEnemy : Enemy
{
    public bool IsLaunched { get; private set; }
    public bool IsAttacking { get; private set; }

    public void Launch() => IsLaunched = true;

    public void TryStartRunNAttack()
    {
        if (!IsLaunched || !IsAlive) return;
        IsAttacking = true;
        var player = GameObject.FindFirstObjectOfType<Player>();
        if (player == null) return;
        var to = player.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        Tween.Rotate(Transform, MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY), 0.3f);
    }
}
