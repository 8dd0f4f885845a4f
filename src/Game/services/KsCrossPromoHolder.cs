using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Shows the publisher's cross-promotion widget on the menu screens: from UI level 2 on, while no level
/// is played, no shop or no-ads window is open and ads are still on. Kept across scene loads.
/// </summary>
public sealed class KsCrossPromoHolder : Component
{
    public const string Placement = "default";
    public const float SecondTry = 1f;

    public GameObject? ksCrossPromo;

    private bool subscribedForRun;
    private RoutineHandle secondTry;

    public bool IsShowing => ksCrossPromo != null && ksCrossPromo.ActiveSelf;

    protected override void OnCreated()
    {
        if (GameObject.FindObjectsOfType<KsCrossPromoHolder>().Length > 1)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        Host.Scenes.SceneLoaded += TryHandleActivityStatus;
    }

    protected override void OnDestroyed() => Host.Scenes.SceneLoaded -= TryHandleActivityStatus;

    private void TryHandleActivityStatus(Scene scene)
    {
        if (scene.Name == "0Preload" || PlayerProgress.CurrentUILevel() == 1)
        {
            // Hidden here even if an earlier scene showed it (saved data cleared back to level 1).
            DisableCrossPromo();
            return;
        }
        TryEnableCrossPromo();
        StopRoutine(secondTry);
        secondTry = StartRoutine(TryAgainLater());
        var hub = Observer.InstanceIfPresent;
        if (hub != null)
        {
            hub.OnStartGame += DisableCrossPromo;
            hub.OnNeedDisableCrossPromo += DisableCrossPromo;
            hub.OnNeedEnableCrossPromo += TryEnableCrossPromo;
        }
        // These outlive the scene, so once per run is enough.
        if (subscribedForRun) return;
        subscribedForRun = true;
        Host.Services.Publisher.CrossPromoReady += OnCrossPromoReady;
        PurchaseEventHolder.OnRemoveAdsBought += DisableCrossPromo;
    }

    private IEnumerator<Wait> TryAgainLater()
    {
        yield return Wait.ForSeconds(SecondTry);
        TryEnableCrossPromo();
    }

    private void OnCrossPromoReady(string _)
    {
        if (Host.Scenes.ActiveScene.Name != "0Preload" && PlayerProgress.CurrentUILevel() != 1) TryEnableCrossPromo();
    }

    public void TryEnableCrossPromo()
    {
        var hub = Observer.InstanceIfPresent;
        if (ADManager.AdsEnabled() && Host.Services.Publisher.HasCrossPromo(Placement) && (hub == null || !hub.IsGameLaunched))
            EnableCrossPromo();
    }

    public void EnableCrossPromo()
    {
        if (ksCrossPromo == null || ksCrossPromo.ActiveSelf) return;
        ksCrossPromo.SetActive(true);
        Host.Services.Publisher.ShowCrossPromo(Placement);
    }

    public void DisableCrossPromo()
    {
        if (ksCrossPromo == null || !ksCrossPromo.ActiveSelf) return;
        ksCrossPromo.SetActive(false);
        Host.Services.Publisher.HideCrossPromo(Placement);
    }
}
