using System.Numerics;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellhands.Platform;

/// <summary>
/// Ties the rigidbody on this object to <see cref="connectedBody"/> (or to the world when none). Anchors
/// are local to each body; with <see cref="autoConfigureConnectedAnchor"/> the connected anchor is taken
/// where the anchor is when the joint is built. Joined bodies never collide with each other.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;
    public Vector3 connectedAnchor;
    public bool autoConfigureConnectedAnchor = true;

    internal Rigidbody? ownBody, builtConnected;
    internal bool built;
    /// <summary>Set up again from the current pose before the next step (a body of it turned dynamic).</summary>
    internal bool rebind;
    internal int worldIndex = -1;
    private Vector3 builtAnchor, builtConnectedAnchor;

    protected internal override void OnEnabled() => Host.PhysicsWorld.AddJoint(this);

    protected internal override void OnDisabled() => Host.PhysicsWorld.RemoveJoint(this);

    /// <summary>Whether a field changed since the constraints were built.</summary>
    internal bool FieldsChanged() =>
        builtConnected != (object?)connectedBody || builtAnchor != anchor || builtConnectedAnchor != connectedAnchor || !LimitsUnchanged();

    /// <summary>Builds the constraints between the two bodies from the anchors in world space.</summary>
    internal void Build(World world, Rigidbody own, Rigidbody? other)
    {
        var (worldAnchor, worldConnected) = WorldAnchors(own, other);
        builtConnected = other;
        ownBody = own;
        CreateConstraints(world, own.body!, other?.body ?? world.NullBody, worldAnchor, worldConnected, own.Transform);
        built = true;
    }

    /// <summary>Sets the built constraints up again from where the bodies are now, keeping them (no allocation).</summary>
    internal void Rebind()
    {
        if (!built || ownBody == null) return;
        var (worldAnchor, worldConnected) = WorldAnchors(ownBody, builtConnected);
        InitializeConstraints(worldAnchor, worldConnected, ownBody.Transform);
    }

    private (Vector3 Anchor, Vector3 Connected) WorldAnchors(Rigidbody own, Rigidbody? other)
    {
        var worldAnchor = own.Transform.TransformPoint(anchor);
        Vector3 worldConnected;
        if (autoConfigureConnectedAnchor)
        {
            worldConnected = worldAnchor;
            connectedAnchor = other != null ? other.Transform.InverseTransformPoint(worldAnchor) : worldAnchor;
        }
        else worldConnected = other != null ? other.Transform.TransformPoint(connectedAnchor) : connectedAnchor;
        builtAnchor = anchor;
        builtConnectedAnchor = connectedAnchor;
        return (worldAnchor, worldConnected);
    }

    internal void Unbuild()
    {
        if (built) RemoveConstraints();
        built = false;
        ownBody = builtConnected = null;
    }

    private protected abstract void CreateConstraints(World world, JBody own, JBody other, Vector3 worldAnchor, Vector3 worldConnectedAnchor, Transform frame);

    /// <summary>Anchors, axes and limits of the created constraints, from world space; their saved impulses dropped.</summary>
    private protected abstract void InitializeConstraints(Vector3 worldAnchor, Vector3 worldConnectedAnchor, Transform frame);

    private protected abstract void RemoveConstraints();

    private protected abstract bool LimitsUnchanged();
}
