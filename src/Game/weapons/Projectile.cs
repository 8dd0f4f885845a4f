using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// What every pooled shot shares, the player's and the enemies': a body that flies at <see cref="speed"/>,
/// and the way home, the pool named as its template (every shot template is named as its pool tag).
/// </summary>
public abstract class Projectile : Component
{
    public float speed = 20f;
    public Rigidbody? rigidbody;

    protected override void OnCreated() => rigidbody ??= GetComponent<Rigidbody>();

    protected void SetVelocity(Vector3 velocity)
    {
        if (rigidbody != null) rigidbody.Velocity = velocity;
    }

    /// <summary>Straight at <paramref name="target"/> from where the shot is now.</summary>
    protected void FlyToward(Vector3 target)
    {
        var to = target - Transform.Position;
        SetVelocity(to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) * speed : Vector3.Zero);
    }

    protected void FaceToward(Vector3 target)
    {
        var to = target - Transform.Position;
        if (to.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }

    protected void ReturnToPool() => ObjectPooler.Instance?.ReturnObject(GameObject, GameObject.Name);
}
