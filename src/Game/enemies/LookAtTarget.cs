using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Turns an enemy's head toward a target: in smoothly, and let go at once.</summary>
public sealed class LookAtTarget : IKPassListener
{
    private const float TurnInSpeed = 2f;

    /// <summary>Added to the target's position.</summary>
    public Vector3 lookOffset;
    public Transform? lookAtTarget;
    public bool canLookAt;
    /// <summary>The current look weight, 0..1.</summary>
    public float weight;

    public void SetIKTarget(Transform? target) => lookAtTarget = target;

    public void CanLookAt(bool value) => canLookAt = value;

    protected override void OnIKPass(Animator pass)
    {
        if (!canLookAt || lookAtTarget == null)
        {
            weight = 0f;
            return;
        }
        weight += (1f - weight) * MathUtil.Clamp01(TurnInSpeed * Time.DeltaTime);
        pass.SetLookAtWeight(weight);
        pass.SetLookAtPosition(lookAtTarget.Position + lookOffset);
    }
}
