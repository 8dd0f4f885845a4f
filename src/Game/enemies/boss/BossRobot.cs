using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The robot boss of a stop. It waits below the ground, rises when the player arrives and fights with
/// its lasers; it has no hit points of its own. Every laser lost stops the attack for a second and makes
/// it flinch; with the last one gone it breaks into the pooled breakable copy, and a second later it is
/// defeated (for its stop only: the hub's enemy count never hears of it).
/// </summary>
public sealed class BossRobot : Enemy
{
    private const int AllLasersCount = 4;
    private const float RestartDelay = 1f;
    private const float GreetingDelay = 3f;
    private const float RiseTime = 1f;
    private const float DefeatDelay = 1f;
    private static readonly Vector3 HiddenBodyPosition = new(0f, -80f, 0f);
    private static readonly Vector3 RisenBodyPosition = new(0f, -44f, 0f);

    public bool activateAllLasers;
    /// <summary>Seconds between two hits on the player while any laser fires.</summary>
    public float damagePeriod = 1f;
    public Animator? animator;
    public LookAtTarget? lookAtTarget;
    public RobotLimbs? robotLimbs;
    public Transform[] laserPlaces = Array.Empty<Transform>();
    public RoboLaser[] allLasers = Array.Empty<RoboLaser>();
    public BossLaserCountProgression? laserCountProgression;
    public int defeatedLasersCount;
    public float damageTimer;
    public List<RoboLaser>? activeLasers;
    public List<Transform>? freePlaces;
    /// <summary>Shown as it bursts out of the ground (dust, debris).</summary>
    public GameObject? riseEffect;

    private PlayerHealth? playerHealth;
    private Action? startAttack, stopAttackNGetDamage, raiseDefeated;

    /// <summary>The moving part: hidden below ground, raised on the greeting.</summary>
    private Transform Body => animator != null ? animator.Transform : Transform;

    protected override void OnCreated()
    {
        base.OnCreated();
        startAttack = StartAttack;
        stopAttackNGetDamage = StopAttackNGetDamage;
        raiseDefeated = RaiseDefeated;
    }

    protected override void OnBeforeFirstFrame()
    {
        base.OnBeforeFirstFrame();
        playerHealth = player != null ? player.GetComponent<PlayerHealth>() : null;
        if (animator != null) animator.Enabled = false;
        Body.LocalPosition = HiddenBodyPosition;
        lookAtTarget?.SetIKTarget(CameraTransform);
        lookAtTarget?.CanLookAt(true);
        foreach (var laser in allLasers) laser?.GameObject.SetActive(false);
        riseEffect?.SetActive(false);
    }

    private Transform? CameraTransform => player?.Camera?.Transform;

    /// <summary>The player has entered the robot's stop; it rises once, however often the player comes in.</summary>
    public void GreetNStartAttack()
    {
        if (activeLasers != null) return;
        SetUpLasers();
        if (animator != null) animator.Enabled = true;
        Tween.MoveLocal(Body, RisenBodyPosition, RiseTime).SetEase(Ease.Linear);
        riseEffect?.SetActive(true);
        SoundEffects.Play(SoundEffect.RobotRise);
        StartRoutine(DelayedCallRoutine.Start(startAttack!, DelayKind.Scaled, GreetingDelay));
    }

    /// <summary>The lasers still intact charge and fire.</summary>
    public void StartAttack()
    {
        if (activeLasers == null) return;
        if (activeLasers.Count == 0)
        {
            // A robot nobody can beat would hold the level for ever.
            Break();
            return;
        }
        if (defeatedLasersCount >= activeLasers.Count) return;
        foreach (var laser in activeLasers)
            if (laser.Health == null || !laser.Health.AlreadyExploded) laser.StartAttack();
    }

    public override void CustomUpdate()
    {
        if (activeLasers == null) return;
        bool firing = false;
        for (int i = 0; i < activeLasers.Count && !firing; i++) firing = activeLasers[i].IsShooting;
        if (!firing) return;
        // One clock for every beam: two lasers hurt no faster than one.
        damageTimer += Time.DeltaTime;
        if (damageTimer <= damagePeriod) return;
        damageTimer = 0f;
        playerHealth?.TakeDamage();
    }

    /// <summary>How many lasers this fight wants, before they are fitted to what the robot carries.</summary>
    private int WantedLaserCount()
    {
        if (activateAllLasers) return AllLasersCount;
        return laserCountProgression != null ? laserCountProgression.LaserCountFor(PlayerProgress.CurrentUILevel()) : 1;
    }

    private void SetUpLasers()
    {
        freePlaces = new List<Transform>(laserPlaces.Length);
        foreach (var place in laserPlaces)
            if (place != null) freePlaces.Add(place);
        int wanted = FittedLaserCount(WantedLaserCount());
        activeLasers = new List<RoboLaser>(wanted);
        if (wanted == 0) return;
        if (!activateAllLasers && PlayerProgress.CurrentUILevel() == 1)
        {
            ActivateLaser(allLasers[0], freePlaces[0]);
            return;
        }
        for (int i = 0; i < wanted; i++)
        {
            int p = Rng.Range(0, freePlaces.Count);
            ActivateLaser(allLasers[i], freePlaces[p]);
            freePlaces.RemoveAt(p);
        }
    }

    /// <summary>The wanted count within the lasers and places the robot has, and never below one.</summary>
    private int FittedLaserCount(int wanted)
    {
        int lasers = 0;
        while (lasers < allLasers.Length && allLasers[lasers] != null) lasers++;
        int available = Math.Min(lasers, freePlaces!.Count);
        if (available == 0)
        {
            Log.Error($"{GameObject.Name}: has no laser to fight with ({allLasers.Length} lasers, {freePlaces.Count} places); it breaks at once");
            return 0;
        }
        if (wanted > available)
        {
            Log.Warning($"{GameObject.Name}: {wanted} lasers wanted, but it carries {lasers} lasers on {freePlaces.Count} places; it fights with {available}");
            return available;
        }
        return Math.Max(1, wanted);
    }

    private void ActivateLaser(RoboLaser laser, Transform place)
    {
        laser.GameObject.SetActive(true);
        laser.SetTarget(CameraTransform);
        if (laser.Health != null) laser.Health.OnExploded += stopAttackNGetDamage;
        laser.Transform.SetParent(place.Parent);
        laser.Transform.LocalPosition = place.LocalPosition;
        laser.Transform.LocalRotation = place.LocalRotation;
        activeLasers!.Add(laser);
    }

    /// <summary>A laser exploded: every beam stops, the robot flinches and the survivors start again in a second.</summary>
    private void StopAttackNGetDamage()
    {
        foreach (var laser in activeLasers!) laser.StopAttack();
        animator?.SetTrigger(AnimatorHashes.HitReaction);
        StartRoutine(DelayedCallRoutine.Start(startAttack!, DelayKind.Scaled, RestartDelay));
        defeatedLasersCount++;
        if (defeatedLasersCount >= activeLasers.Count) Break();
    }

    /// <summary>The breakable copy takes the robot's place and pose, its pieces fly, and the robot goes.</summary>
    public void Break()
    {
        var pooler = ObjectPooler.Instance;
        var breakable = pooler != null ? pooler.SpawnObject(GameConstants.PoolRobot_Breakable) : null;
        if (breakable != null)
        {
            breakable.GetComponent<LightningHolder>()?.LightUp();
            breakable.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            var pieces = breakable.GetComponent<RobotLimbs>();
            if (robotLimbs != null && pieces != null) RobotLimbsSwitcher.SwitchToPieces(robotLimbs, pieces);
            breakable.GetComponent<RobotPieces>()?.Scatter();
        }
        else Log.Error($"{GameObject.Name}: no \"{GameConstants.PoolRobot_Breakable}\" pool to break into");
        // Not the robot's own: it is hidden below, and its routines with it.
        var helper = UsefulMethods.Instance;
        if (helper != null) helper.DelayedCall(DefeatDelay, raiseDefeated!);
        else RaiseDefeated();
        GameObject.SetActive(false);
    }
}
