using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// What the melee and the ranged enemy share: the body, its mood sign and head, the ground it stands on,
/// and how harm reaches it. Every harm stops it; knocks, throws and its defeat make it a ragdoll, from
/// which it stands up again if it still lies on its own ground.
/// </summary>
public abstract class HumanoidEnemy : Enemy
{
    private const float GroundRayHeight = 1f;
    private const float CloseDeathDistance = 2.5f, CloseDeathPush = 3.5f, CloseDeathLift = 1.5f;

    public EmodjiHandler? emodjiHandler;
    public Animator? animator;
    public LookAtTarget? lookAtTarget;
    public Ragdoll? ragdoll;
    /// <summary>What it stood on at the start; it stands up again only there.</summary>
    public Transform? ground;

    protected Ray groundRay;
    protected RaycastHit hit;
    private Action? tryStandUp, deathStep;
    private bool defeatShown;

    /// <summary>How far below the spine the start-up looks for the ground.</summary>
    protected abstract float StartGroundRayLength { get; }
    /// <summary>How far below the spine its own ground must be for it to stand up again.</summary>
    protected abstract float StandUpGroundRayLength { get; }

    protected override void OnBeforeFirstFrame()
    {
        base.OnBeforeFirstFrame();
        if (lookAtTarget != null && player != null && player.Camera != null) lookAtTarget.SetIKTarget(player.Camera.Transform);
        if (CastToGround(StartGroundRayLength))
        {
            ground = hit.transform;
            Transform.Position = hit.point;
        }
    }

    /// <summary>Hears its health; call once, after the kind's own start-up.</summary>
    protected void SubscribeToHealth()
    {
        tryStandUp = TryStandUp;
        deathStep = DeathStep;
        var health = enemyHealth;
        if (health == null) return;
        health.OnStopDamage += OnEffectEnded;
        health.OnDamaged += OnHarmed;
        health.OnCollision += StopNRagdoll;
        health.OnCollected += StopNRagdoll;
        health.OnCollected += CarrySpine;
        health.OnInflated += StopNDelayedDeath;
        health.OnNormalized += DelayedTryRecover;
        health.OnDefeated += RagdollDeath;
    }

    /// <summary>An element on it ran out.</summary>
    protected abstract void OnEffectEnded();

    /// <summary>Stop attacking; the sign turns to hurt.</summary>
    public abstract void Stop();

    /// <summary>The fall is over (its health says so): plan the stand-up.</summary>
    protected abstract void DelayedTryRecover();

    protected bool IsRagdollActive => ragdoll != null && ragdoll.IsRagdollActive;

    protected virtual void OnHarmed() => StopNShake();

    private void StopNShake()
    {
        Stop();
        animator?.SetFloat(AnimatorHashes.MotionValue, 2f);
    }

    private void StopNRagdoll()
    {
        Stop();
        ragdoll?.SetRagdollEnabled(true);
    }

    // So the telekinesis carries the body by its spine.
    private void CarrySpine()
    {
        if (ragdoll != null && ragdoll.Spine != null) ragdoll.Spine.isKinematic = true;
    }

    private void StopNDelayedDeath(float delay)
    {
        Stop();
        UsefulMethods.Instance?.DelayedCall(delay, deathStep!);
    }

    protected void ScheduleStandUp(float delay) => UsefulMethods.Instance?.DelayedCall(delay, tryStandUp!);

    private void TryStandUp()
    {
        if (IsDestroyed || enemyHealth == null) return;
        if (!CastToGround(StandUpGroundRayLength) || hit.transform != ground) enemyHealth.TakeDamage(enemyHealth.MaxHealth);
        if (!enemyHealth.IsAlive) return;
        emodjiHandler?.SetEmodji(Emodji.Angry);
        animator?.SetFloat(AnimatorHashes.MotionValue, 0f);
        ragdoll?.SetRagdollEnabled(false);
    }

    /// <summary>Straight down from above the spine (or its own origin without a ragdoll), ground only.</summary>
    protected bool CastToGround(float length)
    {
        var from = ragdoll != null && ragdoll.Spine != null ? ragdoll.Spine.Transform.Position : Transform.Position;
        groundRay = new Ray(from + Vector3.UnitY * GroundRayHeight, -Vector3.UnitY);
        return Physics.Raycast(groundRay.Origin, groundRay.Direction, out hit, length, LayerMask.Ground);
    }

    private void RagdollDeath()
    {
        ragdoll?.SetRagdollEnabled(true);
        FallAwayFromTheCamera();
        // The body stays behind as a ragdoll when the enemy goes.
        animator?.Transform.SetParent(null);
        ragdoll?.LeaveBehind();
        DeathStep();
    }

    // One that dies at the player's feet would otherwise fall into the camera and fill the view.
    private void FallAwayFromTheCamera()
    {
        var eye = Camera.Main?.Transform.Position;
        if (ragdoll == null || eye == null) return;
        var away = Transform.Position - eye.Value;
        away.Y = 0f;
        float distance = away.Length();
        if (distance >= CloseDeathDistance || distance < 1e-3f) return;
        ragdoll.SetVelocities(away / distance * CloseDeathPush + Vector3.UnitY * CloseDeathLift);
    }

    /// <summary>The hurt face, unless the enemy is already defeated: a knock that kills raises its
    /// collision after the defeat, and the body keeps the defeated face.</summary>
    protected void ShowDamaged()
    {
        if (!defeatShown) emodjiHandler?.SetEmodji(Emodji.Damaged);
    }

    private void DeathStep()
    {
        if (IsDestroyed) return;
        defeatShown = true;
        emodjiHandler?.SetEmodji(Emodji.Defeated);
        ReportDefeat();
        GameObject.Destroy(GameObject);
    }
}
