using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The player's coins. The balance lives only in the settings store; every change through
/// IncreaseMoney or DecreaseMoney is announced on the hub.</summary>
public sealed class PlayerWallet : Component
{
    protected override void OnCreated() => RaiseMoneyChanged();

    public static int GetCurrentMoney() => Settings.GetInt(GameConstants.PrefsMoney, GameConstants.DefaultMoney);

    public static void IncreaseMoney(int value)
    {
        Store((long)GetCurrentMoney() + value);
        if (value > 0) SoundEffects.Play(SoundEffect.Coin);
        RaiseMoneyChanged();
    }

    /// <summary>Takes coins without a balance check: whoever offers the purchase checks affordability.</summary>
    public static void DecreaseMoney(int value)
    {
        Store((long)GetCurrentMoney() - value);
        RaiseMoneyChanged();
    }

    public void Add1000Money() => Store((long)GetCurrentMoney() + 1000);

    public void ResetMoney() => Store(0);

    // A balance at the edge of an int stays there instead of wrapping to the other sign.
    private static void Store(long balance) => Settings.SetInt(GameConstants.PrefsMoney, (int)Math.Clamp(balance, int.MinValue, int.MaxValue));

    // The start-up scene has no hub; the balance still changes there.
    private static void RaiseMoneyChanged() => Observer.InstanceIfPresent?.OnMoneyChanged?.Invoke();
}
