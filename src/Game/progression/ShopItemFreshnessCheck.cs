using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Whether the player has looked at a shop item: one stored flag per item name.</summary>
public static class ShopItemFreshnessCheck
{
    public const string CheckedSuffix = "IsCheckedInShop";

    public static bool IsItemCheckedInShop(string itemName) => Settings.GetInt(itemName + CheckedSuffix) == 1;

    public static void SetItemCheckedInShop(string itemName) => Settings.SetInt(itemName + CheckedSuffix, 1);
}
