using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Shows an enemy fat from the start, on the same parameter inflation drives.</summary>
public sealed class GetFat : Component
{
    private const float Delay = 0.5f;

    public Animator? animator;

    protected override void OnBeforeFirstFrame() => StartRoutine(DelayedCallRoutine.Start(BeFat, DelayKind.Scaled, Delay));

    private void BeFat() => animator?.SetFloat(AnimatorHashes.FatValue, 1f);
}
