using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Where telekinesis (and the stone and water streams) pull at a robot laser: it shakes harder as the pull
/// adds up over <see cref="timeToBreak"/> seconds, then tears off and falls. The pull is never forgotten.
/// </summary>
public sealed class RoboLaserTelekinesing : Component, ITelekinesingObject
{
    private const float ShakeFollow = 10f;
    private const float ShakeAtBreak = 1f / 20f;
    private const float TearOffTime = 0.5f;
    private const float TearOffReport = 0.3f;
    private const float TearOffDistance = 3f;
    /// <summary>A telekinesis shot pulls for this share of <see cref="timeToBreak"/>.</summary>
    private const float ShotsToBreak = 5f;

    public float timeToBreak = 2f;
    public float collectingTimer;
    public Vector3 startLocalPosition;

    public event Action? OnCollected;

    private readonly Action reportCollected;

    // Made with the object, so its first use in a fight makes none.
    public RoboLaserTelekinesing()
    {
        reportCollected = ReportCollected;
    }

    public bool IsCollected { get; private set; }
    public GameObject Center => GameObject;

    /// <summary>One frame of pull; where the gun would carry it does not matter to a laser bolted on.</summary>
    public void Collect(Transform? place, Vector3 placePosition)
    {
        if (startLocalPosition == Vector3.Zero) startLocalPosition = Transform.LocalPosition;
        collectingTimer += Time.DeltaTime;
        if (collectingTimer < timeToBreak)
        {
            var target = startLocalPosition + Rng.OnUnitSphere * (collectingTimer / timeToBreak * ShakeAtBreak);
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, ShakeFollow * Time.DeltaTime);
            return;
        }
        if (IsCollected) return;
        IsCollected = true;
        var position = Transform.Position;
        Tween.Move(Transform, position + Transform.Forward * TearOffDistance - Vector3.UnitY * TearOffDistance, TearOffTime).SetEase(Ease.Linear);
        UsefulMethods.Instance?.DelayedCall(TearOffReport, reportCollected);
    }

    /// <summary>A laser is not thrown.</summary>
    public void Launch(Vector3 velocity) { }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.CompareTag(GameConstants.TagTelekinesisShot)) return;
        StartRoutine(ShotPull.Start(this, timeToBreak / ShotsToBreak));
    }

    private void ReportCollected() => OnCollected?.Invoke();

    /// <summary>A telekinesis shot's hold on the laser: a pull every frame for its share of the break time.</summary>
    internal sealed class ShotPull : PooledRoutine<ShotPull>
    {
        private RoboLaserTelekinesing? laser;
        private float duration, timer;

        public static ShotPull Start(RoboLaserTelekinesing laser, float duration)
        {
            var r = Rent();
            r.laser = laser;
            r.duration = duration;
            r.timer = 0f;
            return r;
        }

        protected override Wait Next(int step)
        {
            if (timer >= duration) return Wait.Done;
            laser!.Collect(null, Vector3.Zero);
            timer += Time.DeltaTime;
            return Wait.EndOfFrame;
        }

        protected override void Clear() => laser = null;
    }
}
