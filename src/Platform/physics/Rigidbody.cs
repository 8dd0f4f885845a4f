using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellhands.Platform;

/// <summary>
/// Puts its object under physics. A dynamic body moves its transform after each step; a kinematic body
/// follows its transform (or <see cref="MovePosition"/>) and pushes dynamic bodies on the way. Writing the
/// transform of a dynamic body places it there at once, keeping its velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    /// <summary>Linear damping per second (0 none).</summary>
    public float drag;
    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;
    /// <summary>Slower than this (units per second), and turning slower than <see cref="sleepAngularThreshold"/> (radians
    /// per second), for <see cref="sleepDelay"/> seconds, the body sleeps with what it touches or is joined to, until a
    /// push, a touch or code wakes it. Negative thresholds read as 0.</summary>
    public float sleepThreshold = DefaultSleepThreshold;
    public float sleepAngularThreshold = DefaultSleepThreshold;
    public float sleepDelay = 1f;
    /// <summary>A dynamic body that falls below this height sleeps there with what it is joined to (fallen off the
    /// level, where nothing sees it) until something wakes it.</summary>
    public float sleepBelow = float.NegativeInfinity;

    /// <summary>Jitter's own: the threshold whose square is 0.1.</summary>
    public static readonly float DefaultSleepThreshold = MathF.Sqrt(0.1f);

    internal JBody? body;
    internal int syncedChange = -1;
    internal int worldIndex = -1;
    internal bool massDirty;
    internal Vector3 pendingForce;
    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;
    internal int writeStamp;
    /// <summary>Stepped at least once since it joined the world; until then it is put where its object is.</summary>
    internal bool placed;
    /// <summary>Asleep in Jitter while kinematic with nothing to touch (see <see cref="ApplySettings"/>); a
    /// velocity given meanwhile waits for the body to turn dynamic.</summary>
    internal bool parked;
    private bool hasParkedVelocity;
    private Vector3 parkedVelocity, parkedAngularVelocity;
    /// <summary>Bodies this one shares a joint with; they never collide.</summary>
    internal readonly List<Rigidbody> joined = new(2);
    internal readonly List<Collider> colliders = new(2);

    // Values last given to Jitter, so edits of the public fields are picked up once.
    private float appliedMass = float.NaN, appliedDrag = float.NaN, appliedAngularDrag = float.NaN, appliedStep;
    private float appliedSleepThreshold = DefaultSleepThreshold, appliedSleepAngularThreshold = DefaultSleepThreshold, appliedSleepDelay = 1f;
    private bool appliedKinematic;
    // Parked in Jitter as a static body when it left the world: known here, so a step reads no body's motion type.
    private bool leftStatic;
    // Jitter's bodies fall by default, so the first apply must always say whether this one does.
    private bool? appliedGravity;

    public Vector3 Velocity
    {
        get => parked ? parkedVelocity : body is { } b ? b.Velocity : Vector3.Zero;
        set
        {
            if (!Live(out var b)) return;
            if (parked) { parkedVelocity = value; hasParkedVelocity = true; }
            else if (b.MotionType != MotionType.Static) { b.Velocity = value; b.SetActivationState(true); }
        }
    }

    public Vector3 AngularVelocity
    {
        get => parked ? parkedAngularVelocity : body is { } b ? b.AngularVelocity : Vector3.Zero;
        set
        {
            if (!Live(out var b)) return;
            if (parked) { parkedAngularVelocity = value; hasParkedVelocity = true; }
            else if (b.MotionType != MotionType.Static) { b.AngularVelocity = value; b.SetActivationState(true); }
        }
    }

    /// <summary>The body's position as the physics sees it (the transform's once synchronised).</summary>
    public Vector3 Position
    {
        get { if (body == null || parked) return Transform.Position; Host.PhysicsWorld.SyncForQuery(); return body.Position; }
    }

    public Quaternion Rotation
    {
        get { if (body == null || parked) return Transform.Rotation; Host.PhysicsWorld.SyncForQuery(); return body.Orientation; }
    }

    public bool IsSleeping => body is { } b && !b.IsActive;

    public void WakeUp() { if (Live(out var b)) b.SetActivationState(true); }

    /// <summary>A force acts over the next physics step; an impulse changes the velocity now.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || parked || !Live(out var b)) return;
        if (mode == ForceMode.Impulse) ApplyImpulse(b, force);
        else pendingForce += force;
    }

    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>
    /// Pushes the body away from a point, weaker with distance up to <paramref name="radius"/> (0: no falloff,
    /// no range). The point is taken <paramref name="upwardsModifier"/> lower, so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Live(out var b)) return;
        Host.PhysicsWorld.SyncForQuery();
        var at = (Vector3)b.Position;
        float distance = Vector3.Distance(at, position);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var dir = at - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>Moves the body to a position during the next step: a kinematic body sweeps there, pushing what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        moveTarget = position;
        hasMoveTarget = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        rotateTarget = Quaternion.Normalize(rotation);
        hasRotateTarget = true;
    }

    protected internal override void OnEnabled() => Host.PhysicsWorld.AddBody(this);

    protected internal override void OnDisabled() => Host.PhysicsWorld.RemoveBody(this);

    protected internal override void OnDestroyed() => Host.PhysicsWorld.ForgetBody(this);

    private bool Live(out JBody b)
    {
        b = body!;
        return body != null && worldIndex >= 0;
    }

    private static void ApplyImpulse(JBody b, Vector3 impulse)
    {
        Jitter2.LinearMath.JVector j = impulse;
        b.ApplyImpulse(j);
    }

    /// <summary>
    /// Gives Jitter whatever public field changed since last time; true when the motion type changed. A parked
    /// body (kinematic, with no collider and no joint to a dynamic body: a standing enemy's limb) sleeps in
    /// Jitter, so the step neither moves nor counts it.
    /// </summary>
    internal bool ApplySettings(float fixedStep, bool park = false)
    {
        var b = body!;
        bool switched = false;
        if (appliedKinematic != isKinematic || leftStatic)
        {
            switched = true;
            leftStatic = false;
            appliedKinematic = isKinematic;
            // The motion type first: Jitter refuses a velocity on a body that is still static.
            b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (isKinematic) { b.Velocity = Vector3.Zero; b.AngularVelocity = Vector3.Zero; }
            else if (hasParkedVelocity)
            {
                b.Velocity = parkedVelocity;
                b.AngularVelocity = parkedAngularVelocity;
            }
            // Jitter does not keep the gravity flag across a change of motion type.
            appliedGravity = useGravity;
            b.AffectedByGravity = useGravity;
            b.SetActivationState(true);
            massDirty = true;
            parked = false;
        }
        if (park != parked)
        {
            parked = park;
            hasParkedVelocity = false;
            parkedVelocity = parkedAngularVelocity = Vector3.Zero;
            b.SetActivationState(!park);
        }
        if (appliedGravity != useGravity) { appliedGravity = useGravity; b.AffectedByGravity = useGravity; }
        if (massDirty || appliedMass != mass)
        {
            appliedMass = mass;
            massDirty = false;
            if (!(mass > 0f)) throw new InvalidOperationException($"{this}: the mass must be positive, not {mass}.");
            b.SetMassInertia(mass);
        }
        if (appliedDrag != drag || appliedAngularDrag != angularDrag || appliedStep != fixedStep)
        {
            appliedDrag = drag;
            appliedAngularDrag = angularDrag;
            appliedStep = fixedStep;
            b.Damping = (StepDamping(drag, fixedStep), StepDamping(angularDrag, fixedStep));
        }
        if (appliedSleepThreshold != sleepThreshold || appliedSleepAngularThreshold != sleepAngularThreshold || appliedSleepDelay != sleepDelay)
        {
            appliedSleepThreshold = sleepThreshold;
            appliedSleepAngularThreshold = sleepAngularThreshold;
            appliedSleepDelay = sleepDelay;
            b.DeactivationThreshold = (MathF.Max(0f, sleepAngularThreshold), MathF.Max(0f, sleepThreshold));
            b.DeactivationTime = TimeSpan.FromSeconds(MathF.Max(0f, sleepDelay));
        }
        return switched;
    }

    /// <summary>Called when the body leaves the world, so the next enable applies every field anew.</summary>
    internal void ForgetSettings()
    {
        parked = hasParkedVelocity = false;
        appliedMass = appliedDrag = appliedAngularDrag = appliedSleepThreshold = appliedSleepAngularThreshold = appliedSleepDelay = float.NaN;
        appliedGravity = null;
        appliedKinematic = !isKinematic;
        leftStatic = true;
    }

    // Per-second drag as the fraction of velocity one step removes: v /= 1 + drag·dt.
    private static float StepDamping(float perSecond, float dt)
    {
        if (!(perSecond > 0f)) return 0f;
        float k = perSecond * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }
}
