using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The ranged enemy: stands where it was placed, turns toward the player and, once the player has
/// entered its stop, fires at an irregular period with the gun its hands hold. Harm stops the shooting;
/// it starts again when an element on it ends or, after a fall, once it has been up a while.
/// </summary>
public sealed class ShootingEnemy : HumanoidEnemy
{
    private const float TurnSpeed = 2f;
    private const float MinShootJitter = 0.3f;
    private const float MaxShootJitter = 0.9f;
    private const float MinStandUpJitter = 0.1f;
    private const float MaxStandUpJitter = 0.5f;
    private const float AttackAfterFall = 3f;
    // How far toward its own colour a hurt enemy keeps at the brink of defeat.
    private const float LeastOwnColor = 0.3f;
    private static readonly Color HurtGrey = new(0.25f, 0.25f, 0.25f, 0.5f);

    /// <summary>Seconds between the player entering the stop and the first permission to shoot.</summary>
    public float startDelay = 1f;
    /// <summary>Base seconds between shots; each gap adds 0.3 to 0.9 s.</summary>
    public float shootPeriod = 1f;
    public EnemyGun? gun;
    public GunHoldIK? gunHoldIk;
    /// <summary>Turn greyer as health falls.</summary>
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    /// <summary>Length of both ground tests, below the spine.</summary>
    public float downGroundRayLength = 5f;
    public bool canAttack;
    /// <summary>Game time before which no shot is fired.</summary>
    public float shootTimer;
    public ControlPoint? parentPoint;

    private Color[] ownColors = Array.Empty<Color>();
    private Action? tryStartAttack, delayedStartAttack;

    protected override float StartGroundRayLength => downGroundRayLength;
    protected override float StandUpGroundRayLength => downGroundRayLength;

    protected override void OnBeforeFirstFrame()
    {
        base.OnBeforeFirstFrame();
        ownColors = new Color[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) ownColors[i] = renderers[i] != null ? renderers[i].color : Color.White;
        tryStartAttack = TryStartAttack;
        delayedStartAttack = DelayedStartAttack;
        parentPoint = GetComponentInParent<ControlPoint>();
        if (parentPoint != null) parentPoint.OnPlayerEntered += delayedStartAttack;
        SubscribeToHealth();
    }

    private void DelayedStartAttack() => UsefulMethods.Instance?.DelayedCall(startDelay, tryStartAttack!);

    public override void CustomUpdate()
    {
        if (player == null || IsRagdollActive)
        {
            gunHoldIk?.CanHold(false);
            lookAtTarget?.CanLookAt(false);
            return;
        }
        gunHoldIk?.CanHold(true);
        lookAtTarget?.CanLookAt(true);
        var to = player.Transform.Position - Transform.Position;
        if (to.LengthSquared() > 1e-8f)
        {
            var facing = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, facing, MathUtil.Clamp01(TurnSpeed * Time.DeltaTime));
        }
        if (!canAttack || !(Time.GameTime > shootTimer)) return;
        shootTimer = Time.GameTime + shootPeriod + Rng.Range(MinShootJitter, MaxShootJitter);
        gun?.Fire();
    }

    public void TryStartAttack()
    {
        if (IsDestroyed || !IsAlive) return;
        canAttack = true;
        emodjiHandler?.SetEmodji(Emodji.Angry);
    }

    public override void Stop()
    {
        canAttack = false;
        ShowDamaged();
        animator?.SetFloat(AnimatorHashes.MotionValue, 0f);
    }

    protected override void OnEffectEnded() => TryStartAttack();

    protected override void OnHarmed()
    {
        Recolor();
        base.OnHarmed();
    }

    // From its own colours, not the last tint, so a stream's hit every step does not grey it out at once.
    private void Recolor()
    {
        var health = enemyHealth;
        if (health == null || !(health.MaxHealth > 0f)) return;
        float own = LeastOwnColor + (1f - LeastOwnColor) * MathUtil.Clamp01(health.CurrentHealth / health.MaxHealth);
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i] != null) renderers[i].color = Color.Lerp(HurtGrey, ownColors[i], own);
    }

    protected override void DelayedTryRecover()
    {
        float recover = enemyHealth?.RecoverTime ?? 0f;
        ScheduleStandUp(recover + Rng.Range(MinStandUpJitter, MaxStandUpJitter));
        UsefulMethods.Instance?.DelayedCall(AttackAfterFall * recover, tryStartAttack!);
    }
}
