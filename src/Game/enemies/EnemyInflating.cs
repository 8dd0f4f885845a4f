using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Where inflation blows an enemy up, fattening it as it grows; at its largest the enemy is out of the
/// fight and floats away, limbs loose, until it is removed.
/// </summary>
public sealed class EnemyInflating : InflatingBody
{
    /// <summary>Drive the animator's fatness while growing.</summary>
    public bool getFat;
    public Animator? animator;
    public LookAtTarget? lookAtTarget;
    public Ragdoll? ragdoll;

    /// <summary>Fully inflated, with the delay before the confetti.</summary>
    public event Action<float>? OnInflated;
    /// <summary>The growth ended (below the maximum, or floating).</summary>
    public event Action? OnStopEffect;

    protected override void Grown()
    {
        // Not clamped: the controller's blend holds past fully fat.
        if (getFat && animator != null && maxSize != 0f) animator.SetFloat(AnimatorHashes.FatValue, currentSize.X / maxSize);
    }

    protected override void FullyInflated() => ReportInflated(confettiDelay);

    protected override void BeginFloating()
    {
        if (lookAtTarget != null) lookAtTarget.Enabled = false;
        ragdoll?.FullDisableRagdoll();
        animator?.SetTrigger(AnimatorHashes.Floating);
    }

    protected override void GrowthStopped() => OnStopEffect?.Invoke();

    internal void ReportInflated(float delay) => OnInflated?.Invoke(delay);
}
