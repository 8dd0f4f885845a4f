/*
 * Checks what the upgrade cards sell and how they look, from a card bound for coins, through its
 * video offer, to the maxed state. Visit builds the scene in an AdsFixture with the coins and
 * levels stored first and one card per upgrade type under an UpgradeButtonsHolder. Press clicks a
 * card and lets time pass for a video, while tests that need the state in between invoke onClick
 * directly. LookOf reduces a card to one of three looks and checks on the way that its parts
 * agree. During one visit a card sells at most one step for coins and one for a video.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The upgrade cards of the start screen with the ad manager's stand-in behind their videos.</summary>
public class UpgradeButtonTests
{
    private static readonly UpgradeType[] AllTypes = { UpgradeType.DamageMultiplierUpgrade, UpgradeType.MoneyBonusUpgrade, UpgradeType.PlayerHealthUpgrade };

    /// <summary>Every ladder costs 0, 100, 250: level 2 is the top.</summary>
    private static ProgressionData Ladders()
    {
        // A local function instead of one shared list, so each ladder gets its own steps.
        List<UpgradeProgressionStep> Steps() => new()
        {
            new() { cost = 0, resultValue = 1f }, new() { cost = 100, resultValue = 2f }, new() { cost = 250, resultValue = 3f },
        };
        return new ProgressionData { damageMultiplierProgression = Steps(), moneyBonusProgression = Steps(), playerHealthProgression = Steps() };
    }

    /// <summary>
    /// The default UI level is 2 because the cards are hidden on level 1. The before action runs
    /// ahead of the components, so levels it stores are already there when the cards are created.
    /// </summary>
    private static AdsFixture Visit(int money, int uiLevel = 2, Action<ServicesConfig>? ads = null, Action? before = null) =>
        new(ads, uiLevel, build: core =>
        {
            Settings.SetInt(GameConstants.PrefsMoney, money);
            before?.Invoke();
            core.AddComponent<GameConstants>();
            core.AddComponent<PlayerProgress>().progressionData = Ladders();
            core.AddComponent<PlayerWallet>();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var holder = new GameObject("Upgrades");
            holder.Transform.SetParent(canvas.Transform, false);
            var cards = holder.AddComponent<UpgradeButtonsHolder>();
            // Cards are registered in the holder's list, which is also where CardOf looks them up.
            foreach (var type in AllTypes) cards.upgradeButtons.Add(Card(holder, type));
        });

    /// <summary>
    /// Builds one card by hand, filling the fields that the card works through: button, level and
    /// cost texts, free text and video waiter.
    /// </summary>
    private static UpgradeButton Card(GameObject holder, UpgradeType type)
    {
        var go = new GameObject(type.ToString());
        go.Transform.SetParent(holder.Transform, false);
        var button = go.AddComponent<Button>();
        button.targetGraphic = go.AddComponent<Image>();
        GameObject Child(string name)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(go.Transform, false);
            return child;
        }
        var card = go.AddComponent<UpgradeButton>();
        card.upgradeType = type;
        card.button = button;
        card.levelText = Child("Level").AddComponent<Text>();
        card.costText = Child("Cost").AddComponent<Text>();
        var free = Child("Free");
        // The free text and the video waiter start hidden, so seeing them active later means that
        // the card switched them on.
        free.SetActive(false);
        card.freeText = free;
        var waiter = Child("VideoWaiter");
        waiter.SetActive(false);
        card.videoWaiter = waiter;
        return card;
    }

    private static UpgradeButton CardOf(UpgradeType type)
    {
        foreach (var card in GameObject.FindFirstObjectOfType<UpgradeButtonsHolder>()!.upgradeButtons)
            if (card.upgradeType == type) return card;
        throw new InvalidOperationException(type.ToString());
    }

    /// <summary>
    /// Coins is a card sold for its price, Free one offered for a video, Inactive one that cannot
    /// be pressed.
    /// </summary>
    private enum Look { Coins, Free, Inactive }

    /// <summary>
    /// Classifies the card and asserts its invariants too, so a card with contradicting parts fails
    /// here before its look is compared.
    /// </summary>
    private static Look LookOf(UpgradeButton card)
    {
        var b = card.button!;
        if (!b.interactable)
        {
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), b.targetGraphic!.color);
            Assert.False(card.freeText!.ActiveSelf);
            return Look.Inactive;
        }
        Assert.Equal(Color.White, b.targetGraphic!.color);
        // Two bools that differ: exactly one of free text and price is visible on a card that can
        // be pressed.
        Assert.NotEqual(card.freeText!.ActiveSelf, card.costText!.GameObject.ActiveSelf);
        // The video waiter goes with the free text, so it is hidden on a card sold for coins.
        Assert.Equal(card.freeText.ActiveSelf, card.videoWaiter!.ActiveSelf);
        return card.freeText.ActiveSelf ? Look.Free : Look.Coins;
    }

    private static void Press(AdsFixture f, UpgradeButton card)
    {
        card.button!.onClick.Invoke();
        // Time passes after a coin press as well, which does no harm as no video is running then.
        f.StepSeconds(2f); // a video plays out in 1 s
    }

    private static int Level(UpgradeType type = UpgradeType.DamageMultiplierUpgrade) => GameConstants.GetUpgradeLevelOf(type);

    [Fact]
    public void Coins_then_a_video_raise_a_card_to_the_top_of_its_ladder_where_it_shows_as_maxed()
    {
        using var f = Visit(money: 120);
        var card = CardOf(UpgradeType.DamageMultiplierUpgrade);
        // The caption counts from 1, so stored level 0 reads as 1, and the price shown is that of
        // the next step.
        Assert.Equal(("等级1", "100", Look.Coins), (card.levelText!.text, card.costText!.text, LookOf(card)));

        Press(f, card);
        // 120 - 100 leaves 20 and level 1. The card then turns to its video.
        Assert.Equal((20, 1, Look.Free), (PlayerWallet.GetCurrentMoney(), Level(), LookOf(card)));

        Press(f, card); // the video
        Assert.Equal((20, 2, Look.Inactive), (PlayerWallet.GetCurrentMoney(), Level(), LookOf(card)));
        Assert.Equal(UpgradeButton.MaxLevelCaption, card.levelText.text);
        Assert.False(card.costText.GameObject.ActiveSelf);

        // Invoking onClick on a maxed card must still change nothing, in coins or level.
        Press(f, card);
        Assert.Equal((20, 2), (PlayerWallet.GetCurrentMoney(), Level()));
    }

    [Fact]
    public void Short_of_coins_a_card_offers_its_video_once_and_takes_no_coins()
    {
        using var f = Visit(money: 50);
        var card = CardOf(UpgradeType.PlayerHealthUpgrade);
        Assert.Equal(Look.Free, LookOf(card));
        Press(f, card);
        // 50 coins do not reach the price of 100. After its one video the card is inactive
        // although level 1 is still below the top.
        Assert.Equal((50, 1, Look.Inactive), (PlayerWallet.GetCurrentMoney(), Level(UpgradeType.PlayerHealthUpgrade), LookOf(card)));
        Press(f, card);
        Assert.Equal(1, Level(UpgradeType.PlayerHealthUpgrade));
    }

    [Fact]
    public void With_coins_for_two_steps_a_visit_still_sells_only_one_and_the_second_is_the_video()
    {
        using var f = Visit(money: 400);
        var card = CardOf(UpgradeType.MoneyBonusUpgrade);
        Press(f, card);
        // 300 coins would cover the next price of 250, so the video look comes from the coin step
        // being used up and not from a lack of coins.
        Assert.Equal((300, 1, Look.Free), (PlayerWallet.GetCurrentMoney(), Level(UpgradeType.MoneyBonusUpgrade), LookOf(card)));
        Press(f, card);
        Assert.Equal((300, 2), (PlayerWallet.GetCurrentMoney(), Level(UpgradeType.MoneyBonusUpgrade)));
    }

    [Fact]
    public void A_video_that_fails_upgrades_nothing_and_leaves_the_offer_standing()
    {
        // With the rewarded fill off the press earns no reward, so the level stays at 0.
        using var f = Visit(money: 0, ads: c => c.rewarded.fill = false);
        var card = CardOf(UpgradeType.DamageMultiplierUpgrade);
        Press(f, card);
        Assert.Equal((0, Look.Free), (Level(), LookOf(card)));
    }

    [Fact]
    public void A_coin_press_after_the_balance_fell_charges_nothing_and_turns_the_card_to_its_video()
    {
        using var f = Visit(money: 120);
        var card = CardOf(UpgradeType.DamageMultiplierUpgrade);
        // Writing to Settings raises no money event, so the card keeps its coin binding. 60 is
        // below the price of 100, and the press itself has to notice that.
        Settings.SetInt(GameConstants.PrefsMoney, 60); // spent elsewhere after the card was bound for coins
        // Invoked without stepping time, so the look is checked straight after the refused
        // purchase and before any video could play.
        card.button!.onClick.Invoke();
        Assert.Equal((60, 0, Look.Free), (PlayerWallet.GetCurrentMoney(), Level(), LookOf(card)));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)] // an older save past a shortened ladder
    public void A_card_at_or_past_the_top_of_its_ladder_is_maxed_and_never_raised(int stored)
    {
        using var f = Visit(money: 1000, before: () => GameConstants.SetUpgradeLevelOf(UpgradeType.DamageMultiplierUpgrade, stored));
        var card = CardOf(UpgradeType.DamageMultiplierUpgrade);
        Assert.Equal((UpgradeButton.MaxLevelCaption, Look.Inactive), (card.levelText!.text, LookOf(card)));
        Press(f, card);
        // A level of 7 stays 7: the card treats it as maxed and does not lower it to the top.
        Assert.Equal((1000, stored), (PlayerWallet.GetCurrentMoney(), Level()));
    }

    [Fact]
    public void A_card_bound_for_coins_below_the_top_takes_nothing_once_the_level_reached_it()
    {
        using var f = Visit(money: 1000, before: () => GameConstants.SetUpgradeLevelOf(UpgradeType.DamageMultiplierUpgrade, 1));
        var card = CardOf(UpgradeType.DamageMultiplierUpgrade);
        // Stored directly, so the card is still bound for coins. The press has to compare the
        // level with the top again before it charges.
        GameConstants.SetUpgradeLevelOf(UpgradeType.DamageMultiplierUpgrade, 2); // raised by another screen meanwhile
        card.button!.onClick.Invoke();
        Assert.Equal((1000, 2, UpgradeButton.MaxLevelCaption), (PlayerWallet.GetCurrentMoney(), Level(), card.levelText!.text));
    }

    [Fact]
    public void A_coin_press_left_over_after_the_visits_coin_step_upgrades_nothing()
    {
        // 1000 coins would cover both steps, 100 + 250, so the second press can be refused only
        // because the visit's coin step is spent.
        using var f = Visit(money: 1000);
        var card = CardOf(UpgradeType.DamageMultiplierUpgrade);
        // The press the card was bound with at creation, as a stale listener would call it.
        var coinPress = (Action)Delegate.CreateDelegate(typeof(Action), card,
            typeof(UpgradeButton).GetMethod("BuyForCoins", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);
        // The delegate reaches the private method by name and skips the button. The first call
        // takes 100 and leaves 900, and the second must change nothing.
        coinPress();
        coinPress();
        Assert.Equal((900, 1), (PlayerWallet.GetCurrentMoney(), Level()));
    }

    [Fact]
    public void A_video_that_ends_after_the_card_reached_the_top_gives_nothing()
    {
        using var f = Visit(money: 0);
        var card = CardOf(UpgradeType.DamageMultiplierUpgrade);
        // No time passes yet, so the level can change between the start of the video and its
        // reward.
        card.button!.onClick.Invoke(); // the video starts
        GameConstants.SetUpgradeLevelOf(UpgradeType.DamageMultiplierUpgrade, 2); // the top, reached meanwhile
        // The video ends in here. Its reward has to check the level again, or it would raise the
        // level to 3, past the ladder.
        f.StepSeconds(2f);
        Assert.Equal((2, UpgradeButton.MaxLevelCaption), (Level(), card.levelText!.text));
    }

    [Fact]
    public void Buying_one_card_refreshes_the_others_at_once()
    {
        using var f = Visit(money: 120);
        Assert.Equal(Look.Coins, LookOf(CardOf(UpgradeType.PlayerHealthUpgrade)));
        // The purchase leaves 20 coins, below the 100 that the other cards cost, so they must turn
        // to their videos without a step in between.
        CardOf(UpgradeType.DamageMultiplierUpgrade).button!.onClick.Invoke();
        Assert.Equal(Look.Free, LookOf(CardOf(UpgradeType.PlayerHealthUpgrade)));
        Assert.Equal(Look.Free, LookOf(CardOf(UpgradeType.MoneyBonusUpgrade)));
    }

    [Fact]
    public void No_cards_on_the_first_level_and_they_leave_when_play_starts()
    {
        // The first visit is disposed before the second is built, so the two scenes do not
        // overlap.
        using (var first = Visit(money: 500, uiLevel: 1))
            Assert.False(GameObject.Find("Canvas/Upgrades")!.ActiveSelf);

        using var f = Visit(money: 500);
        Assert.True(GameObject.Find("Canvas/Upgrades")!.ActiveSelf);
        f.Hub.OnStartGame?.Invoke();
        Assert.False(GameObject.Find("Canvas/Upgrades")!.ActiveSelf);
    }
}
