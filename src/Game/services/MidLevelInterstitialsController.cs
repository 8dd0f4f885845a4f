using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Asks for an interstitial after cleared stops, as the remote rhythm says: never, after every stop or
/// after every second one; never after the stop with the level's last enemies, never on the first level.
/// Whether one is shown is the ad manager's decision.
/// </summary>
public sealed class MidLevelInterstitialsController : Component
{
    public float interShowDelay = 1f;
    public Player? player;
    public int passedPointsCountHelper;
    public ControlPoint? lastControlPoint;

    private Observer? hub;
    private Action<ControlPoint>? tryShowInter;

    protected override void OnBeforeFirstFrame() => StartRoutine(Begin());

    protected override void OnDestroyed()
    {
        if (hub != null && !hub.IsDestroyed) hub.OnPointPassed -= tryShowInter;
    }

    private IEnumerator<Wait> Begin()
    {
        // Every stop collects its enemies at its start.
        yield return Wait.NextFrame;
        player = GameObject.FindFirstObjectOfType<Player>();
        lastControlPoint = null;
        if (player != null)
        {
            var points = player.ControlPoints;
            for (int i = points.Length - 1; i >= 0; i--)
            {
                if (points[i] == null || points[i].AllEnemies.Length == 0) continue;
                lastControlPoint = points[i];
                break;
            }
        }
        hub = Observer.Instance;
        if (hub != null) hub.OnPointPassed += tryShowInter = TryShowInter;
    }

    public void TryShowInter(ControlPoint passedPoint)
    {
        if (PlayerProgress.CurrentUILevel() == 1 || passedPoint.AllEnemies.Length == 0) return;
        passedPointsCountHelper++;
        switch (RemoteMidLevelInterstitialsConfig.CurrentConfigValue)
        {
            case MidLevelInterstitialsConfig.InterAfterEveryControlPoint:
                if (passedPoint != lastControlPoint) RequestInter();
                break;
            case MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint:
                if (passedPoint == lastControlPoint || passedPointsCountHelper != 2) break;
                passedPointsCountHelper = 0;
                RequestInter();
                break;
        }
    }

    private void RequestInter()
    {
        var helper = UsefulMethods.Instance;
        if (helper == null) return;
        helper.DelayedCall(interShowDelay, showInter, null);
    }

    private static readonly Action<object?> showInter = static _ => ADManager.InstanceIfPresent?.ShowInterstitialAd();
}
