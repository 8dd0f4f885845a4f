/*
 * Taps through the shop on a level whose UI level, money and progress flags are stored before the
 * game starts, so each test sets up its own locks and balance. A typical path opens an entry,
 * looks at a card, which previews the skin on the hands, and then buys, equips or closes. Results
 * are read from the cards, the wallet, the stored progress and the hands in the scene. Reopening a
 * saved game needs a shared data folder and a host that does not write those starting values
 * again.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The shop on a shipped level, tapped as a player would: locks, prices, videos, purchases and new-item marks.</summary>
public class ShopTests
{
    private const string SkinsEntry = "Shop/Entries/Skins";
    private const string PowersEntry = "Shop/Entries/Powers";
    private const string Window = "Shop/Window";
    private const string Skins = Window + "/SkinsTab";
    private const string Guns = Window + "/GunsTab";
    /// <summary>
    /// The item carries the ShopItemButton while its Face is the part to tap, so state is read at
    /// "Item1" and presses go to "Item1/Face". Items count from 0.
    /// </summary>
    private static string Card(string tab, int i) => $"{tab}/Grid/Item{i}/Face";

    private static GameHost Meadow(int uiLevel, int money, params string[] flags) => Screens.Meadow(uiLevel, money, null, flags);

    [Fact]
    public void On_level_1_there_is_no_shop()
    {
        using var host = Meadow(1, 0);
        Assert.False(Screens.Find("Shop")!.ActiveSelf);
    }

    [Fact]
    public void Locked_cards_name_their_level_from_the_ladder_and_a_short_balance_shows_a_red_price_and_a_dim_button()
    {
        // The flag puts the Beast skin up for sale, and a balance of 100 is too short for its
        // price of 300. Item3 has no such flag and stays locked.
        using var host = Meadow(3, 100, "BeastProgressToShop");
        Screens.Tap(host, SkinsEntry);
        var woman = Screens.Get<ShopItemButton>(Skins + "/Grid/Item3");
        Assert.True(woman.IsLocked);
        Assert.Equal("解锁在关卡10 ", woman.lockedLevelText!.text); // 0 + 3 + 3 + 3 won levels, then the next
        var beast = Screens.Get<ShopItemButton>(Skins + "/Grid/Item1");
        Assert.True(beast.costText!.GameObject.ActiveSelf);
        Assert.Equal("300", beast.costText.text);
        Assert.True(beast.costText.color.G < 0.5f); // red: 300 is more than 100

        Screens.Tap(host, Card(Skins, 1));
        var buy = Screens.Get<BuyButton>(Skins + "/Buy");
        host.Step(1);
        Assert.True(buy.GameObject.ActiveSelf);
        // The button is still there, but dimmed to half and refusing presses, which tells a price
        // out of reach from an item that is not for sale.
        Assert.Equal(0.5f, buy.buttonGroup!.alpha);
        Assert.False(buy.IsInteractable);

        var guns = Screens.Get<GunsShopTab>(Guns);
        Screens.Tap(host, Window + "/Header/GunsHeader");
        Assert.Equal("解锁在关卡3 ", Screens.Get<ShopItemButton>(Guns + "/Grid/Item1").lockedLevelText!.text);
        Assert.Equal("解锁在关卡6 ", Screens.Get<ShopItemButton>(Guns + "/Grid/Item2").lockedLevelText!.text);
        Assert.True(guns.GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_a_skin_takes_its_price_equips_it_and_the_next_level_wears_it()
    {
        var dir = GameHosts.NewTempDir();
        using (var host = Screens.Meadow(3, 500, dir, "BeastProgressToShop"))
        {
            var selected = new List<HandsSkin>();
            // Subscribed before any tap, so the list holds every unlock of this session; one entry
            // at the end means the purchase was announced once.
            Observer.Instance!.OnPlayerUnlockedHandsSkin += selected.Add;
            Screens.Tap(host, SkinsEntry);
            Screens.Tap(host, Card(Skins, 1));
            Assert.Equal(HandsSkin.Beast, FindHands().currentHands!.SkinType); // the preview
            Screens.Tap(host, Skins + "/Buy");
            // The price of 300 is taken once: 500 - 300 = 200.
            Assert.Equal(200, PlayerWallet.GetCurrentMoney());
            Assert.Equal(new[] { HandsSkin.Beast }, selected);
            Assert.True(Screens.Find(Skins + "/Grid/Item1/Face/Equipped")!.ActiveSelf);
            Assert.False(Screens.Find(Skins + "/Grid/Item0/Face/Equipped")!.ActiveSelf);
            Screens.Tap(host, Window + "/Header/Close");
            // Closing the shop undoes a mere preview, so the skin still being on now shows that it
            // was equipped by the purchase.
            Assert.Equal(HandsSkin.Beast, FindHands().currentHands!.SkinType);
            host.Step(2);
        }
        // Created without Screens.Meadow, which would store money and flags again and hide what
        // the first game had saved.
        using var again = GameHosts.Create(dir);
        again.Start();
        again.StepUntil(() => again.Scenes.ActiveScene.Name == "Meadow", 300, "the level to open");
        again.Step(2); // the stored balance and skin as they are, not set again
        Assert.Equal(HandsSkin.Beast, FindHands().currentHands!.SkinType);
        Assert.True(HandsSkinProgress.IsHandsSkinUnlockedToUse(HandsSkin.Beast));
    }

    [Fact]
    public void An_owned_skin_is_equipped_with_its_button_and_the_worn_one_offers_none()
    {
        // The first flag puts the skin in the shop and the second makes it owned. With no money at
        // all, equipping must cost nothing.
        using var host = Meadow(3, 0, "BeastProgressToShop", "BeastProgress");
        var selected = new List<HandsSkin>();
        Observer.Instance!.OnPlayerSelectedHandsSkin += selected.Add;
        Screens.Tap(host, SkinsEntry);
        Screens.Tap(host, Card(Skins, 0));
        Assert.False(Screens.Find(Skins + "/Equip")!.ActiveSelf); // already worn
        Screens.Tap(host, Card(Skins, 1));
        Screens.Tap(host, Skins + "/Equip");
        Assert.Equal(new[] { HandsSkin.Beast }, selected);
        // The choice is stored as the number of the enum value, so renumbering HandsSkin would
        // change what saved games wear.
        Assert.Equal((int)HandsSkin.Beast, Settings.GetInt(GameConstants.PrefsLastSelectedHandSkin));
        Assert.False(Screens.Find(Skins + "/Equip")!.ActiveSelf);
        Assert.True(Screens.Find(Skins + "/Grid/Item1/Face/Equipped")!.ActiveSelf);
    }

    [Fact]
    public void A_buy_press_after_the_balance_fell_takes_nothing()
    {
        using var host = Meadow(3, 500, "BeastProgressToShop");
        Screens.Tap(host, SkinsEntry);
        Screens.Tap(host, Card(Skins, 1));
        Settings.SetInt(GameConstants.PrefsMoney, 50); // spent elsewhere while the button stood bound
        // Screens.Tap first asserts that the button can be pressed, so it is still enabled here
        // and the refusal has to come from checking the balance of 50 at the moment of the press.
        Screens.Tap(host, Skins + "/Buy");
        Assert.Equal(50, PlayerWallet.GetCurrentMoney());
        Assert.False(HandsSkinProgress.IsHandsSkinUnlockedToUse(HandsSkin.Beast));
    }

    [Fact]
    public void Looking_at_a_new_skin_removes_its_mark_for_good_and_the_entry_mark_on_the_next_close()
    {
        using var host = Meadow(3, 0, "BeastProgressToShop");
        // There are two marks, one on the entry and one on the card. Looking at the card clears
        // its own at once, and the entry's is gone after the window closes.
        Assert.True(Screens.Find(SkinsEntry + "/New")!.ActiveSelf);
        Screens.Tap(host, SkinsEntry);
        Assert.True(Screens.Find(Skins + "/Grid/Item1/Face/New")!.ActiveSelf);
        Screens.Tap(host, Card(Skins, 1));
        Assert.False(Screens.Find(Skins + "/Grid/Item1/Face/New")!.ActiveSelf);
        Assert.True(ShopItemFreshnessCheck.IsItemCheckedInShop("Beast"));
        Screens.Tap(host, Window + "/Header/Close");
        Assert.False(Screens.Find(SkinsEntry + "/New")!.ActiveSelf);
        // The entry itself stays, so only its mark has gone.
        Assert.True(Screens.Find(SkinsEntry)!.ActiveSelf);
    }

    [Fact]
    public void A_power_in_the_shop_is_taken_for_a_video_and_the_coins_offer_pays_1000()
    {
        using var host = Meadow(6, 0, "LightningGunProgressToShop");
        Screens.Tap(host, PowersEntry);
        Assert.True(Screens.Find(Guns + "/Grid/Item1/Face/Video")!.ActiveSelf);
        Screens.Tap(host, Card(Guns, 1));
        Screens.Tap(host, Guns + "/Buy");
        // The balance is 0, so the power can only come from the video. The limit of 1200 frames is
        // twenty seconds at 60 frames a second.
        host.StepUntil(() => GunProgress.IsGunUnlockedToUse(GunType.LightningGun), 1200, "the video to give the power");
        host.Step(2);
        Assert.True(Screens.Find(Guns + "/Grid/Item1/Face/Owned")!.ActiveSelf);

        // The first video has been used up, so the next one must be ready before the coins offer
        // is tapped.
        host.StepUntil(() => ADManager.InstanceIfPresent!.IsRewardedReady(), 1200, "the next video to load");
        Screens.Tap(host, Window + "/Get1000");
        // Waits for exactly 1000, so a payment of any other amount, or a double one, ends in a
        // timeout.
        host.StepUntil(() => PlayerWallet.GetCurrentMoney() == 1000, 1200, "the video to pay the coins");
    }

    [Fact]
    public void The_shop_camera_shows_only_while_the_shop_is_open()
    {
        using var host = Meadow(3, 0);
        // The camera is off until the shop opens, so the search must include inactive objects to
        // find it.
        var camera = GameObject.FindObjectsOfType<CameraForShopHands>(includeInactive: true)[0];
        Assert.False(camera.GameObject.ActiveSelf);
        Screens.Tap(host, SkinsEntry);
        Assert.True(camera.GameObject.ActiveSelf);
        host.Step(2);
        var view = camera.shopCamera!.viewportRect;
        Assert.InRange(view.Z, 0.3f, 0.9f); // the preview frame, not the whole screen
        Screens.Tap(host, Window + "/Header/Close");
        Assert.False(camera.GameObject.ActiveSelf);
    }

    [Fact]
    public void Enter_does_not_start_the_level_behind_the_open_shop_and_closing_undoes_the_preview()
    {
        using var host = Meadow(3, 0, "BeastProgressToShop");
        Screens.Tap(host, SkinsEntry);
        Screens.Tap(host, Card(Skins, 1));
        Assert.Equal(HandsSkin.Beast, FindHands().currentHands!.SkinType);
        // Down and up are sent a frame apart, so a start bound to either the press or the release
        // would be noticed.
        host.Script!.KeyDown(Key.Enter);
        host.Step(1);
        host.Script.KeyUp(Key.Enter);
        host.Step(2);
        Assert.False(Observer.Instance!.IsGameLaunched);
        Screens.Tap(host, Window + "/Header/Close");
        Assert.Equal(HandsSkin.Standard, FindHands().currentHands!.SkinType);
        // Start works once the shop is closed, which shows that it was the open shop that kept
        // Enter from launching the level.
        Screens.Tap(host, Screens.Start);
        Assert.True(Observer.Instance!.IsGameLaunched);
        Assert.False(Screens.Find(SkinsEntry)!.ActiveSelf);
    }

    /// <summary>
    /// Looked up again on each call, so it finds the hands of the current scene, also after a
    /// second host has opened.
    /// </summary>
    private static HandsHolder FindHands() => GameObject.FindFirstObjectOfType<HandsHolder>()!;
}
