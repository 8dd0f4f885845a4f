using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The melee enemy: waits until the player reaches its stop, runs to a spot in front of the player and
/// strikes at its period while the player is in reach.
/// </summary>
public class StrikingEnemy : HumanoidEnemy
{
    private const float SideOffsetRange = 1.5f;
    private const float ReachTolerance = 1f;
    private const float StrikeDamageDelay = 0.5f;
    private const float TurnSpeed = 2f;
    /// <summary>How near two melee enemies may come, centre to centre, before they step apart.</summary>
    private const float PersonalSpace = 0.6f;

    // The melee enemies on their feet, so each can keep its distance from the others without a search.
    private static readonly List<StrikingEnemy> standing = new();

    /// <summary>Least seconds of game time between two strikes.</summary>
    public float attackPeriod = 1f;
    /// <summary>How far in front of the player it stops to strike.</summary>
    public float minAttackDistance = 5f;
    public float movementSpeed = 3f;
    /// <summary>How far below the spine its own ground must be for it to stand up again.</summary>
    public float checkGroundRayLength = 2f;
    public float cacheGroundRayLength = 100f;

    /// <summary>Where it runs to, recomputed every frame.</summary>
    public Vector3 targetPlace;
    public float targetSideOffset;
    public bool canMove;
    public bool canAttack;
    /// <summary>Game time before which no new strike starts.</summary>
    public float attackTimer;
    public bool launchedFromControlPoint;

    private PlayerHealth? playerHealth;
    private Action? tryStartRunNAttack, strikePlayer;

    protected override float StartGroundRayLength => cacheGroundRayLength;
    protected override float StandUpGroundRayLength => checkGroundRayLength;

    protected override void OnBeforeFirstFrame()
    {
        base.OnBeforeFirstFrame();
        targetSideOffset = Rng.Range(-SideOffsetRange, SideOffsetRange);
        playerHealth = player != null ? player.GetComponent<PlayerHealth>() : null;
        tryStartRunNAttack = TryStartRunNAttack;
        strikePlayer = StrikePlayer;
        if (ragdoll != null) ragdoll.OnStandUp += tryStartRunNAttack;
        SubscribeToHealth();
    }

    public override void CustomUpdate()
    {
        if (player == null || IsRagdollActive)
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
        if (distance < 1e-4f)
        {
            KeepApart();
            return;
        }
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
        KeepApart();
    }

    /// <summary>Steps out of any other standing melee enemy's space, running or waiting, so no two share a body.</summary>
    private void KeepApart()
    {
        var position = Transform.Position;
        var push = Vector3.Zero;
        for (int i = 0; i < standing.Count; i++)
        {
            var other = standing[i];
            if (ReferenceEquals(other, this) || other.IsRagdollActive) continue;
            var away = position - other.Transform.Position;
            away.Y = 0f;
            float d = away.Length();
            if (d >= PersonalSpace) continue;
            // Exactly on top of each other: part along the sides, the earlier one to the right.
            away = d > 1e-4f ? away / d : (standing.IndexOf(this) < i ? Vector3.UnitX : -Vector3.UnitX);
            push += away * (PersonalSpace - d);
        }
        if (push == Vector3.Zero) return;
        float step = MathF.Min(push.Length(), movementSpeed * Time.DeltaTime);
        Transform.Position = position + Vector3.Normalize(push) * step;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        standing.Add(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        standing.Remove(this);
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

    public override void Stop()
    {
        canMove = canAttack = false;
        ShowDamaged();
        if (animator == null) return;
        animator.SetFloat(AnimatorHashes.MotionValue, 0f);
        // A strike asked for but not yet begun would otherwise start later, out of a stand-up.
        animator.ResetTrigger(AnimatorHashes.Attack);
    }

    protected override void OnEffectEnded()
    {
        if (!IsRagdollActive) TryStartRunNAttack();
    }

    protected override void DelayedTryRecover() => ScheduleStandUp((enemyHealth?.RecoverTime ?? 0f) + Rng.Range(0.1f, 0.3f));
}
