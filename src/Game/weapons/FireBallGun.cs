using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The charge power: holding the finger grows a fireball in front of the hands, releasing throws it at
/// the point under the finger, where it ends in an explosion. A tap does nothing.
/// </summary>
public sealed class FireBallGun : Gun
{
    private const float BallAhead = 2f;

    /// <summary>Scale gained per stream frame.</summary>
    public float scaleStep = 0.02f;
    public float maxScale = 1.6f;
    /// <summary>The ball being charged, or none.</summary>
    public FireShot? currentFireBullet;
    public FireShot? previousFireBullet;
    /// <summary>The charged scale; 0 when nothing is charged.</summary>
    public float currentScale;

    private Transform? ballHome;
    /// <summary>Shows the pooled explosion where the ball handed in as state is now.</summary>
    internal static readonly Action<object?> explodeAt = Explode;

    // A tap fires nothing; the throw on release makes the shot's sound.
    public override SoundEffect? ShotSound => null;
    public override SoundEffect StreamSound => SoundEffect.FireBallCharge;

    public override void Fire()
    {
        if (currentFireBullet == null) TakeBall();
        var ball = currentFireBullet;
        if (ball == null) return;
        currentScale = Math.Clamp(currentScale + scaleStep, 0f, maxScale);
        ball.Transform.LocalScale = Vector3.One * currentScale;
    }

    public override void ResetGun()
    {
        LaunchBullet();
        currentScale = 0f;
    }

    private void TakeBall()
    {
        var copy = ObjectPooler.Instance?.SpawnObject(GameConstants.PoolFireBallGunBullet);
        var ball = copy?.GetComponent<FireShot>();
        if (ball == null) return;
        currentFireBullet = ball;
        ball.Transform.SetPositionAndRotation(ShotSpawnPoint(BallAhead), Muzzle.Rotation);
        ballHome = ball.Transform.Parent;
        ball.Transform.SetParent(Muzzle);
        // Carried by the muzzle until thrown, instead of left behind by the physics.
        if (ball.rigidbody != null) ball.rigidbody.isKinematic = true;
    }

    private void LaunchBullet()
    {
        var ball = currentFireBullet;
        if (ball == null) return;
        ball.Transform.SetParent(ballHome);
        if (ball.rigidbody != null) ball.rigidbody.isKinematic = false;
        ball.Launch(InputRaycastHitPoint());
        SoundEffects.Play(SoundEffect.FireBallShot, 0.8f);
        previousFireBullet = ball;
        currentFireBullet = null;
        // Each ball explodes where it is at its own end, so two balls in the air each get theirs.
        UsefulMethods.Instance?.DelayedCall(ball.DisableTime, explodeAt, ball);
    }

    private static void Explode(object? state)
    {
        var ball = (FireShot)state!;
        var explosion = ObjectPooler.Instance?.SpawnObject(GameConstants.PoolExplosion, ball.Transform.Position);
        explosion?.GetComponent<Explosion>()?.PlayParticles();
    }
}
