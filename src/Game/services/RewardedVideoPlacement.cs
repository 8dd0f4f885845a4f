namespace Spellhands.Game;

/// <summary>Where a rewarded video is asked for; the value's name is the placement name given to the ad service.</summary>
public enum RewardedVideoPlacement
{
    End_Level_Winnings = 0,
    Element_Progression = 1,
    Unlock_Element = 2,
    Shop_Element = 3,
    Shop_Coins = 4,
    Attack_Upgrade = 5,
    Health_Upgrade = 6,
    Coin_Upgrade = 7,
}
