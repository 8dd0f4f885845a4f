using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The coin balance on any screen, refreshed on every change of the wallet.</summary>
public sealed class MoneyViewer : Component
{
    public Text? moneyText;

    private Observer? subscribedHub;
    private Action? refresh;
    private int shown = int.MinValue;

    protected override void OnCreated()
    {
        refresh ??= UpdateMoneyTextInstantly;
        var hub = subscribedHub = Observer.Instance;
        if (hub != null) hub.OnMoneyChanged += refresh;
        UpdateMoneyTextInstantly();
        // Once more after the scene's wallet has announced itself.
        UsefulMethods.Instance?.DelayedCall(0.1f, refresh);
    }

    protected override void OnDestroyed()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub != null) hub.OnMoneyChanged -= refresh;
    }

    public void UpdateMoneyTextInstantly()
    {
        if (moneyText == null) return;
        CountUp.Show(moneyText, "{0}", PlayerWallet.GetCurrentMoney(), ref shown);
    }
}
