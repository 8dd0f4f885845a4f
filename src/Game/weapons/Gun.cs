using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// What every power shares: its key, turning toward the aim, the muzzle and touch rays, and the
/// colliders a held stream reaches. What it does to them is the subclass's business.
/// </summary>
public class Gun : Component
{
    private const float DragStep = 2f;
    private const float MaxAimX = 40f;
    private const float MaxAimY = 20f;
    private const float TurnSpeed = 5f;
    protected const int HitsCapacity = 64;

    public GunType GunType;
    public float maxRayDistance = 30f;
    public float hitsSphereRadius = 2f;
    public float targetDistance = 80f;
    public Transform? rayPlace;
    /// <summary>The aim marker; it must hang under something that does not turn with the gun.</summary>
    public Transform? target;
    public Camera? followMouseRayHelper;
    public bool followMouse;

    public Ray ray;
    public RaycastHit hit;
    /// <summary>The colliders of the last collection, in a reused buffer: the first <see cref="hitsCount"/>
    /// entries count; null when a ray into the void found nothing at its end either.</summary>
    public Collider[]? hits;
    public int hitsCount;
    public Vector3 targetPosition;

    private readonly Collider[] hitsBuffer = new Collider[HitsCapacity];
    private TweenHandle aimReset;

    public Transform? Target => target;

    /// <summary>The tap shot's sound; none where a tap fires nothing.</summary>
    public virtual SoundEffect? ShotSound => SoundEffect.Shot;

    /// <summary>The loop while the finger holds the power.</summary>
    public virtual SoundEffect StreamSound => SoundEffect.Stream;

    public void ChangeControls(bool followMouse) => this.followMouse = followMouse;

    /// <summary>The finger is lifted, or the gun is put away.</summary>
    public virtual void ResetGun() { }

    /// <summary>One frame of a held stream.</summary>
    public virtual void Fire() { }

    /// <summary>One tap at the world point under the finger.</summary>
    public virtual void Shot(Vector3 toPosition) { }

    /// <summary>One frame of easing toward the aim point.</summary>
    public void RotateGun()
    {
        Vector3 aimPoint;
        if (followMouse)
        {
            aimPoint = InputRaycastHitPoint();
            targetPosition = Vector3.Transform(aimPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
            if (target != null) target.Position = aimPoint;
        }
        else
        {
            var move = InputManager.MoveVector;
            targetPosition.X = Math.Clamp(targetPosition.X + DragStep * move.X, -MaxAimX, MaxAimX);
            targetPosition.Y = Math.Clamp(targetPosition.Y + DragStep * move.Y, -MaxAimY, MaxAimY);
            targetPosition.Z = targetDistance;
            if (target == null) return;
            target.LocalPosition = targetPosition;
            aimPoint = target.Position;
        }
        var toAim = aimPoint - Transform.Position;
        if (toAim.LengthSquared() < 1e-8f) return;
        var look = MathUtil.LookRotation(Vector3.Normalize(toAim), Vector3.UnitY);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, MathF.Min(1f, Time.DeltaTime * TurnSpeed));
    }

    /// <summary>The world point under the pointer now, or the point at the touch ray's full length.</summary>
    public Vector3 InputRaycastHitPoint()
    {
        var cam = followMouseRayHelper ?? Camera.Main;
        if (cam == null) return Transform.Position + Transform.Forward * maxRayDistance;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (Physics.Raycast(ray.Origin, ray.Direction, out hit, maxRayDistance)) return hit.point;
        return ray.GetPoint(maxRayDistance);
    }

    protected Transform Muzzle => rayPlace ?? Transform;

    protected void SetUpRay() => ray = new Ray(Muzzle.Position, Muzzle.Forward);

    /// <summary>Half a unit above the muzzle and <paramref name="ahead"/> in front of it: where shots appear.</summary>
    protected Vector3 ShotSpawnPoint(float ahead) => Muzzle.Position + Muzzle.Up * 0.5f + Muzzle.Forward * ahead;

    /// <summary>The common end of a hold: the gun eases back, the aim marker goes home.</summary>
    protected void ResetAim()
    {
        // One easing back at a time: a reset at every tap, or every paused frame, would pile tweens onto the gun.
        aimReset.Kill();
        aimReset = Tween.RotateLocal(Transform, Quaternion.Identity, 0.5f);
        if (target != null) target.LocalPosition = new Vector3(0f, 0f, targetDistance);
    }

    /// <summary>Every collider within <see cref="hitsSphereRadius"/> of where the current ray lands, on any layer.</summary>
    protected void TryCastRayToCacheHits()
    {
        if (Physics.Raycast(ray.Origin, ray.Direction, out hit, maxRayDistance))
        {
            hitsCount = Physics.OverlapSphereNonAlloc(hit.point, hitsSphereRadius, hitsBuffer);
            hits = hitsBuffer;
            return;
        }
        hitsCount = Physics.OverlapSphereNonAlloc(Muzzle.Position + Muzzle.Forward * maxRayDistance, hitsSphereRadius, hitsBuffer);
        hits = hitsCount > 0 ? hitsBuffer : null;
    }
}
