/*
 * Checks the ladder of hand skins, where wins bring a skin to the shop and a separate unlock makes
 * it owned. Host builds a scene from the rows a test gives, Win announces a won level, and the
 * results are read from HandsSkinProgress and Settings. Wins count only toward the next row in
 * order, so the order of the rows decides the outcome. The last test needs no scene, as it checks
 * only on which levels a skin is offered for trying.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The skin ladder: won levels bring the next skin to the shop; a skin is owned only once bought.</summary>
public class HandsSkinProgressTests
{
    private static ProgressionData Ladder(params (HandsSkin Skin, int Count)[] rows)
    {
        var data = ProgressHosts.Data();
        foreach (var (skin, count) in rows) data.handsSkinProgression.Add(new HandsSkinProgression { handsSkinToGet = skin, levelsCountToGet = count, cost = 100, icon = "hand" });
        return data;
    }

    private static GameHost Host(ProgressionData data, List<HandsSkin>? unlocked = null) =>
        ProgressHosts.Create(data, core =>
        {
            core.AddComponent<HandsSkinProgress>();
            if (unlocked != null) core.GetComponent<Observer>()!.OnPlayerUnlockedHandsSkin += unlocked.Add;
        });

    private static void Win() => Observer.Instance!.OnWinLevel?.Invoke();

    [Fact]
    public void Three_wins_bring_the_beast_to_the_shop_but_only_buying_owns_it()
    {
        var unlocked = new List<HandsSkin>();
        using var host = Host(Ladder((HandsSkin.Standard, 0), (HandsSkin.Beast, 3)), unlocked);
        Assert.True(HandsSkinProgress.IsHandsSkinUnlockedToUse(HandsSkin.Standard));
        Win();
        Win();
        Assert.False(HandsSkinProgress.IsHandsSkinUnlockedToShop(HandsSkin.Beast));
        Win();
        Assert.Equal(1, Settings.GetInt("BeastProgressToShop"));
        Assert.Equal(0, HandsSkinProgress.NextHandsSkinProgress());
        Assert.False(HandsSkinProgress.IsHandsSkinUnlockedToUse(HandsSkin.Beast));

        HandsSkinProgress.Instance!.UnlockHandsSkinToUse(HandsSkin.Beast);
        Assert.True(HandsSkinProgress.IsHandsSkinUnlockedToUse(HandsSkin.Beast));
        Assert.Equal((int)HandsSkin.Beast, Settings.GetInt(GameConstants.PrefsLastSelectedHandSkin));
        // The list holds the beast once, so its arrival in the shop was not announced as an
        // unlock; only the purchase was.
        Assert.Equal(new[] { HandsSkin.Beast }, unlocked);
    }

    [Fact]
    public void Only_the_next_skin_is_looked_at_and_with_all_offered_the_next_is_standard()
    {
        // The first three wins all go to the beast, although Cyber needs only one. The fourth
        // brings Cyber, and the fifth has nothing left to count toward.
        using var host = Host(Ladder((HandsSkin.Standard, 0), (HandsSkin.Beast, 3), (HandsSkin.Cyber, 1)));
        Win();
        Assert.False(HandsSkinProgress.IsHandsSkinUnlockedToShop(HandsSkin.Cyber)); // a later, cheaper row is not tried
        Win();
        Win();
        Assert.Equal(HandsSkin.Cyber, HandsSkinProgress.NextHandsSkinToUnlockToShop());
        Win();
        Assert.True(HandsSkinProgress.IsAllHandsSkinsUnlockedToShop());
        Assert.Equal(HandsSkin.Standard, HandsSkinProgress.NextHandsSkinToUnlockToShop());
        Win();
        Assert.Equal(0, HandsSkinProgress.NextHandsSkinProgress());
    }

    [Fact]
    public void The_unlock_level_comes_from_the_ladder_order()
    {
        // Cyber's row comes before Beast's: its caption must not count Beast's levels.
        using var host = Host(Ladder((HandsSkin.Standard, 0), (HandsSkin.Cyber, 2), (HandsSkin.Beast, 5)));
        // The level is one more than the sum of the counts up to and including the skin's row: 0 +
        // 2 + 1 = 3 for Cyber and 0 + 2 + 5 + 1 = 8 for the beast.
        Assert.Equal(3, HandsSkinProgress.UnlockLevel(HandsSkin.Cyber));
        Assert.Equal(8, HandsSkinProgress.UnlockLevel(HandsSkin.Beast));
    }

    /// <summary>
    /// The offer comes on levels one above a multiple of four, such as 5, 9 and 13; level 1 fits
    /// that pattern too but is left out.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(13, true)]
    public void The_try_a_skin_offer_comes_every_fourth_level(int uiLevel, bool offered) =>
        Assert.Equal(offered, TryHandSkinPanel.IsOfferLevel(uiLevel));
}
