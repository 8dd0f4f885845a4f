using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>An enemy's bullet: flies straight for ten seconds and hurts the player at every pass through it.</summary>
public sealed class Bullet : Projectile
{
    private const float LifeTime = 10f;

    public TrailRenderer? trailRenderer;

    private readonly Action end;

    // Made with the object, so its first use in a fight makes none.
    public Bullet()
    {
        end = End;
    }

    public void Launch()
    {
        if (trailRenderer != null)
        {
            trailRenderer.Clear();
            trailRenderer.Enabled = true;
        }
        SetVelocity(Transform.Forward * speed);
        StartRoutine(DelayedCallRoutine.Start(end, DelayKind.Scaled, LifeTime));
    }

    protected override void OnTriggerEntered(Collider other) => other.GetComponent<PlayerHealth>()?.TakeDamage();

    private void End()
    {
        if (trailRenderer != null)
        {
            trailRenderer.Clear();
            trailRenderer.Enabled = false;
        }
        ReturnToPool();
    }
}
