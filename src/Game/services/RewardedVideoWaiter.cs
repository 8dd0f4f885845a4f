/*
 * Polls the ad manager for as long as the component runs and mirrors its answer into the canvas
 * group.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Keeps a video button dimmed and untouchable while no rewarded video is available.</summary>
public sealed class RewardedVideoWaiter : Component
{
    public CanvasGroup? disableWhileWait;
    public float updateStep = 0.2f;

    protected override void OnEnabled() => StartRoutine(Watch());

    private IEnumerator<Wait> Watch()
    {
        while (true)
        {
            // Looked up on every pass, so a manager that appears later is noticed; having none
            // counts as not ready.
            var manager = ADManager.InstanceIfPresent;
            bool ready = manager != null && manager.IsRewardedReady();
            if (disableWhileWait != null)
            {
                disableWhileWait.alpha = ready ? 1f : 0.5f;
                disableWhileWait.interactable = ready;
            }
            yield return Wait.ForRealSeconds(updateStep);
        }
    }
}
