using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Shows the balance and the level number on two labels until the level's real widgets exist.
/// The texts are rebuilt only when the money changes, never per frame.
/// </summary>
public sealed class ProgressLabels : Component
{
    public const string LevelFormat = "Level {0}";

    public ScreenLabel? moneyLabel;
    public ScreenLabel? levelLabel;

    private Observer? subscribedHub;
    private Action? refreshMoney;

    protected override void OnEnabled()
    {
        var hub = subscribedHub = Observer.Instance;
        if (hub != null) hub.OnMoneyChanged += refreshMoney ??= RefreshMoney;
        RefreshMoney();
        if (levelLabel != null) levelLabel.text = string.Format(CultureInfo.InvariantCulture, LevelFormat, PlayerProgress.CurrentUILevel());
    }

    // The hub we subscribed to, not a fresh lookup: on a scene unload it may be gone already.
    protected override void OnDisabled()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub != null) hub.OnMoneyChanged -= refreshMoney;
    }

    private void RefreshMoney()
    {
        if (moneyLabel != null) moneyLabel.text = PlayerWallet.GetCurrentMoney().ToString(CultureInfo.InvariantCulture);
    }
}
