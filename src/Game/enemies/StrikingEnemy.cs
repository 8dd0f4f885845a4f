using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The melee enemy: waits until the player reaches its stop, runs to a spot in front of the player and
/// strikes at its period while the player is in reach. Every harm stops it; knocks, throws and its
/// defeat make it a ragdoll, from which it stands up again if it still lies on its own ground.
/// </summary>
public class StrikingEnemy : Enemy
{
    private const float SideOffsetRange = 1.5f;
    private const float ReachTolerance = 1f;
    private const float StrikeDamageDelay = 0.5f;
    private const float TurnSpeed = 2f;
    private const float GroundRayHeight = 1f;

    /// <summary>Least seconds of game time between two strikes.</summary>
    public float attackPeriod = 1f;
    /// <summary>How far in front of the player it stops to strike.</summary>
    public float minAttackDistance = 5f;
    public float movementSpeed = 3f;
    public EmodjiHandler? emodjiHandler;
    public Animator? animator;
    public LookAtTarget? lookAtTarget;
    public Ragdoll? ragdoll;
    /// <summary>How far below the spine its own ground must be for it to stand up again.</summary>
    public float checkGroundRayLength = 2f;
    public float cacheGroundRayLength = 100f;

    /// <summary>Where it runs to, recomputed every frame.</summary>
    public Vector3 targetPlace;
    public float targetSideOffset;
    /// <summary>What it stood on at the start; it stands up again only there.</summary>
    public Transform? ground;
    public bool canMove;
    public bool canAttack;
    /// <summary>Game time before which no new strike starts.</summary>
    public float attackTimer;
    public bool launchedFromControlPoint;

    private Ray groundRay;
    private RaycastHit hit;
    private PlayerHealth? playerHealth;
    private bool defeatShown;
    private Action? tryStartRunNAttack, strikePlayer, tryStandUp, deathStep;

    protected override void OnBeforeFirstFrame()
    {
        base.OnBeforeFirstFrame();
        targetSideOffset = Rng.Range(-SideOffsetRange, SideOffsetRange);
        playerHealth = player != null ? player.GetComponent<PlayerHealth>() : null;
        if (lookAtTarget != null && player != null && player.Camera != null) lookAtTarget.SetIKTarget(player.Camera.Transform);
        if (CastToGround(cacheGroundRayLength))
        {
            ground = hit.transform;
            Transform.Position = hit.point;
        }

        tryStartRunNAttack = TryStartRunNAttack;
        strikePlayer = StrikePlayer;
        tryStandUp = TryStandUp;
        deathStep = DeathStep;
        if (ragdoll != null) ragdoll.OnStandUp += tryStartRunNAttack;
        var health = enemyHealth;
        if (health == null) return;
        health.OnStopDamage += RunAgainUnlessLying;
        health.OnDamaged += StopNShake;
        health.OnCollision += StopNRagdoll;
        health.OnCollected += StopNRagdoll;
        health.OnCollected += CarrySpine;
        health.OnInflated += StopNDelayedDeath;
        health.OnNormalized += DelayedTryRecover;
        health.OnDefeated += RagdollDeath;
    }

    public override void CustomUpdate()
    {
        if (player == null || (ragdoll != null && ragdoll.IsRagdollActive))
        {
            lookAtTarget?.CanLookAt(false);
            return;
        }
        var p = player.Transform;
        var playerPosition = p.Position;
        targetPlace = playerPosition + p.Forward * minAttackDistance + p.Right * targetSideOffset;
        targetPlace.Y = playerPosition.Y;

        var to = targetPlace - Transform.Position;
        float distance = to.Length();
        lookAtTarget?.CanLookAt(true);
        if (distance < 1e-4f) return;
        var direction = to / distance;
        // Turned about the vertical only, so a slope under the target never tilts the body.
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            var facing = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, facing, MathUtil.Clamp01(TurnSpeed * Time.DeltaTime));
        }
        // Never past the spot, so an enemy that cannot strike waits there instead of pacing.
        if (canMove) Transform.Position += direction * MathF.Min(movementSpeed * Time.DeltaTime, distance);
    }

    protected override void OnTriggerEntered(Collider other) => TryStrike(other);

    protected override void OnTriggerStaying(Collider other) => TryStrike(other);

    private void TryStrike(Collider other)
    {
        if (Vector3.Distance(Transform.Position, targetPlace) > ReachTolerance || !other.CompareTag(GameConstants.TagPlayer)) return;
        canMove = false;
        animator?.SetFloat(AnimatorHashes.MotionValue, 0f);
        if (!canAttack || !(Time.GameTime > attackTimer)) return;
        attackTimer = Time.GameTime + attackPeriod;
        animator?.SetTrigger(AnimatorHashes.Attack);
        // Not owned by this enemy: the blow lands even if it is defeated meanwhile.
        UsefulMethods.Instance?.DelayedCall(StrikeDamageDelay, strikePlayer!);
    }

    private void StrikePlayer() => playerHealth?.TakeDamage();

    /// <summary>The player reached this enemy's stop.</summary>
    public void Launch() => launchedFromControlPoint = true;

    public void TryStartRunNAttack()
    {
        if (!IsAlive || !launchedFromControlPoint) return;
        canMove = canAttack = true;
        emodjiHandler?.SetEmodji(Emodji.Angry);
        if (animator == null) return;
        animator.SetFloat(AnimatorHashes.MotionValue, 1f);
        // From a random point, so a stop's enemies do not run in step.
        animator.Play(animator.GetCurrentStateInfo(0).shortNameHash, 0, Rng.Value);
    }

    public void Stop()
    {
        canMove = canAttack = false;
        // A knock that kills raises its collision after the defeat; the body keeps the defeated face.
        if (!defeatShown) emodjiHandler?.SetEmodji(Emodji.Damaged);
        if (animator == null) return;
        animator.SetFloat(AnimatorHashes.MotionValue, 0f);
        // A strike asked for but not yet begun would otherwise start later, out of a stand-up.
        animator.ResetTrigger(AnimatorHashes.Attack);
    }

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

    private void RunAgainUnlessLying()
    {
        if (ragdoll == null || !ragdoll.IsRagdollActive) TryStartRunNAttack();
    }

    private void DelayedTryRecover()
    {
        float delay = (enemyHealth?.RecoverTime ?? 0f) + Rng.Range(0.1f, 0.3f);
        UsefulMethods.Instance?.DelayedCall(delay, tryStandUp!);
    }

    private void TryStandUp()
    {
        if (IsDestroyed || enemyHealth == null) return;
        if (!CastToGround(checkGroundRayLength) || hit.transform != ground) enemyHealth.TakeDamage(enemyHealth.MaxHealth);
        if (!enemyHealth.IsAlive) return;
        emodjiHandler?.SetEmodji(Emodji.Angry);
        animator?.SetFloat(AnimatorHashes.MotionValue, 0f);
        ragdoll?.SetRagdollEnabled(false);
    }

    /// <summary>Straight down from above the spine (or its own origin without a ragdoll), ground only.</summary>
    private bool CastToGround(float length)
    {
        var from = ragdoll != null && ragdoll.Spine != null ? ragdoll.Spine.Transform.Position : Transform.Position;
        groundRay = new Ray(from + Vector3.UnitY * GroundRayHeight, -Vector3.UnitY);
        return Physics.Raycast(groundRay.Origin, groundRay.Direction, out hit, length, LayerMask.Ground);
    }

    private void RagdollDeath()
    {
        ragdoll?.SetRagdollEnabled(true);
        // The body stays behind as a ragdoll when the enemy goes.
        animator?.Transform.SetParent(null);
        DeathStep();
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
