/*
 * Plays the first real level headlessly and checks the gun bar: which guns it lists, how arrows
 * and drags move the selection, and what is drawn at different window sizes. OpenMeadow stores the
 * unlock flags and enters the level, and the tests then act through the bar's methods or scripted
 * pointer input. Selections are checked in the stored pick, the hands' current gun and the panel's
 * position. Frames must be stepped between an action and a position check, because the panel
 * glides to its button. The last test builds a bare bar without a level.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The gun bar of a real level, from a fresh start and with guns unlocked.</summary>
public class GunBarTests
{
    /// <summary>
    /// Starts a fresh host, stores 1 under keys such as "LightningGunProgress", then waits for
    /// Meadow. The flags go in before that wait so that they are already set when the level is
    /// used. Enter and three more frames follow before a test looks at the bar. The caller owns the
    /// host and must dispose it.
    /// </summary>
    private static GameHost OpenMeadow(params string[] unlocked)
    {
        var host = GameHosts.Create();
        host.Start();
        foreach (var gun in unlocked) Settings.SetInt(gun + "Progress", 1);
        host.StepUntil(() => host.Scenes.ActiveScene.Name == "Meadow", 200, "the first level to open");
        host.Script!.PressKey(Key.Enter);
        host.Step(3);
        return host;
    }

    private static GunButtonsHolder Bar() => GameObject.FindFirstObjectOfType<GunButtonsHolder>()!;

    private static GunType[] Shown(GunButtonsHolder bar) => bar.buttons.Select(b => b.GunType).ToArray();

    /// <summary>
    /// Gives the centre in screen pixels, the space in which the scripted pointer presses and
    /// moves.
    /// </summary>
    private static Vector2 BarCenter() => GameObject.Find("GunBar/Bar")!.GetComponent<RectTransform>()!.ScreenBounds.Center;

    [Fact]
    public void A_fresh_player_sees_the_starting_gun_and_the_next_one_locked_and_a_bar_of_one_neither_scrolls_nor_switches()
    {
        using var host = OpenMeadow();
        var bar = Bar();
        var log = GameHosts.CaptureLog(host);
        int selected = 0;
        // Counts announcements rather than reading the stored gun, which would look the same if
        // FireGun were selected again.
        Observer.Instance!.OnPlayerSelectedGun += _ => selected++;

        Assert.True(bar.bar!.ActiveSelf);
        Assert.Equal(new[] { GunType.FireGun }, Shown(bar));
        Assert.Equal(GunType.LightningGun, bar.NextLockedButton!.GunType);
        Assert.True(bar.NextLockedButton.IsLocked);
        Assert.True(bar.NextLockedButton.lockIcon!.ActiveSelf);
        Assert.False(bar.NextLockedButton.button!.interactable);
        Assert.False(GameObject.Find("GunBar/Bar/Window/Panel/IceGun")!.ActiveSelf);
        Assert.False(bar.leftArrow!.GameObject.ActiveSelf);
        Assert.False(bar.rightArrow!.GameObject.ActiveSelf);

        // With one button, index 0 is the only valid target in both directions, so neither press
        // may announce a pick.
        bar.SwitchGunByArrow(1);
        bar.SwitchGunByArrow(-1);
        var at = BarCenter();
        // Drags 400 pixels to the left in two moves, far enough to show any scrolling; the panel
        // must still be at 0 after thirty frames.
        host.Script!.Press(at).MoveTo(at - new Vector2(120, 0)).MoveTo(at - new Vector2(400, 0)).Release();
        host.Step(30);

        Assert.Equal(0, selected);
        Assert.Equal(0f, bar.scrollPanel!.anchoredPosition.X);
        Assert.Equal(GunType.FireGun, GunsHolder.LastSelectedGun());
        Assert.DoesNotContain(log, l => l.StartsWith("Error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Arrows_step_through_the_usable_guns_store_the_pick_and_switch_the_hands_gun()
    {
        using var host = OpenMeadow("LightningGun", "TelekinesisGun");
        var bar = Bar();
        var picks = new List<GunType>();
        Observer.Instance!.OnPlayerSelectedGun += picks.Add;
        Assert.Equal(new[] { GunType.FireGun, GunType.LightningGun, GunType.TelekinesisGun }, Shown(bar));
        // IceGun comes after TelekinesisGun in the unlock order, so it is the one shown as locked.
        Assert.Equal(GunType.IceGun, bar.NextLockedButton!.GunType);

        bar.SwitchGunByArrow(1);
        // Forty frames let the panel finish its glide before its position and the button scales
        // are read.
        host.Step(40);
        Assert.Equal(GunType.LightningGun, GunsHolder.LastSelectedGun());
        Assert.Equal(GunType.LightningGun, GameObject.FindFirstObjectOfType<GunsHolder>()!.CurrentGun!.GunType);
        // Index 1 of three has a neighbour on both sides, so both arrows stay visible.
        Assert.True(bar.leftArrow!.GameObject.ActiveSelf && bar.rightArrow!.GameObject.ActiveSelf);
        // Buttons sit 200 units apart and the panel moves against the index: 1 × -200. Zero
        // decimals leave room for the tail of the glide.
        Assert.Equal(-200f, bar.scrollPanel!.anchoredPosition.X, 0);
        // The centred button grows towards 1.2 and one 200 units away shrinks to 0.7; the limits
        // sit just inside those values.
        Assert.True(bar.buttons[1].Transform.LocalScale.X > 1.15f && bar.buttons[0].Transform.LocalScale.X < 0.75f);

        bar.SwitchGunByArrow(1);
        bar.SwitchGunByArrow(1);
        host.Step(2);
        Assert.Equal(2, bar.nearestButtonIndex);
        Assert.False(bar.rightArrow.GameObject.ActiveSelf);
        // The third press found the gun already stored: nothing new to announce.
        Assert.Equal(new[] { GunType.LightningGun, GunType.TelekinesisGun }, picks);
    }

    [Fact]
    public void A_drag_selects_the_button_it_leaves_at_the_centre_and_never_fires_a_gun()
    {
        using var host = OpenMeadow("LightningGun", "TelekinesisGun");
        var bar = Bar();
        // Converts canvas units to screen pixels, so the drag covers the same number of buttons at
        // any canvas scale.
        float scale = bar.scrollPanel!.Canvas!.ScaleFactor;
        var at = BarCenter();
        var player = GameObject.FindFirstObjectOfType<Player>()!;
        float heldFor = 0f;

        host.Script!.Press(at);
        host.Step(2);
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 40 canvas units add up to 400, two button widths, which brings index 2
            // to the centre.
            host.Script.MoveTo(at - new Vector2(scale * 400 * i / 10f, 0));
            host.Step(1);
            // Keeps the highest value seen on any frame of the drag, since a reading at the end
            // alone would miss a timer that ran and was reset.
            heldFor = Math.Max(heldFor, player.attackDelayTimer);
        }
        // Checked before the release: the nearest index follows the panel while the drag is still
        // going on.
        Assert.True(bar.dragging);
        Assert.Equal(2, bar.nearestButtonIndex);
        host.Script.Release();
        host.Step(60);

        Assert.Equal(GunType.TelekinesisGun, GunsHolder.LastSelectedGun());
        Assert.Equal(-400f, bar.scrollPanel.anchoredPosition.X, 0);
        Assert.False(bar.dragging);
        // The player's hold timer never ran: no stream, and no tap shot on the release.
        Assert.Equal(0f, heldFor);
    }

    // 540x960 and the smallest window; the same with the banner's band (a wider canvas); a window wider than a phone.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(540, 898)]
    [InlineData(360, 598)]
    [InlineData(800, 960)]
    public void On_a_full_bar_no_button_shows_past_the_arrows_or_the_screens_edge_whatever_is_selected(int width, int height)
    {
        // Seven unlocked guns and the starting FireGun make eight buttons, and a locked one still
        // follows them.
        var guns = new[] { "LightningGun", "TelekinesisGun", "IceGun", "StoneGun", "PoisonGun", "BlackHoleGun", "WaterGun" };
        using var host = OpenMeadow(guns);
        host.Script!.Resize(width, height);
        // The new size needs frames to reach the layout before any bounds are measured.
        host.Step(2);
        var bar = Bar();
        Assert.Equal(8, bar.buttons.Length);
        Assert.NotNull(bar.NextLockedButton);
        var barBounds = GameObject.Find("GunBar/Bar")!.GetComponent<RectTransform>()!.ScreenBounds;
        Assert.True(barBounds.X >= 0 && barBounds.XMax <= width, $"the bar {barBounds} fits a screen {width} wide");
        // Collected once for all selections; the loop skips those inactive at the time.
        var images = bar.scrollPanel!.GetComponentsInChildren<Image>();
        var health = GameObject.FindFirstObjectOfType<PlayerHealth>()!;

        for (int selected = 0; selected < bar.buttons.Length; selected++)
        {
            health.currentHealth = health.maxHealth; // the stop's enemies fight on meanwhile
            bar.buttons[selected].OnChangeGun();
            host.Step(30);
            Assert.True(bar.bar!.ActiveInHierarchy);
            // Gathered anew for each selection because an arrow hides at its end of the bar, and a
            // hidden arrow covers nothing.
            var arrows = new List<UiRect>();
            foreach (var arrow in new[] { bar.leftArrow!, bar.rightArrow! })
                if (arrow.GameObject.ActiveInHierarchy) arrows.Add(arrow.GetComponent<Image>()!.ScreenBounds);
            int fullyShown = 0;
            foreach (var image in images)
            {
                if (!image.IsActiveAndEnabled) continue;
                var bounds = image.ScreenBounds;
                // Measures what is visible, not the full rectangle: a button may reach past the
                // window as long as its clip cuts it off there.
                var drawn = image.TryGetClip(out var clip) ? UiRect.Intersect(bounds, clip) : bounds;
                if (drawn.Width <= 0f) continue;
                // A button counts as whole when clipping takes at most half a pixel off its width,
                // which absorbs rounding.
                if (drawn.Width >= bounds.Width - 0.5f && image.GameObject.Name.EndsWith("Gun")) fullyShown++;
                string what = $"{image.GameObject.Name} drawn at {drawn} with {bar.buttons[selected].GunType} selected";
                Assert.True(drawn.X >= barBounds.X - 0.5f && drawn.XMax <= barBounds.XMax + 0.5f, what + $", outside the bar {barBounds}");
                // Compares horizontal extents only: each image must end before the arrow starts or
                // start after it ends, give or take half a pixel.
                foreach (var arrow in arrows)
                    Assert.True(drawn.XMax <= arrow.X + 0.5f || drawn.X >= arrow.XMax - 0.5f, what + $", over an arrow at {arrow}");
            }
            // The selection and its neighbours stay whole.
            Assert.True(fullyShown >= (selected == 0 || selected == bar.buttons.Length - 1 ? 2 : 3), $"{fullyShown} whole buttons");
        }
    }

    [Fact]
    public void A_bar_without_buttons_neither_throws_nor_scrolls()
    {
        GunButtonsHolder? bar = null;
        // The bar gets a scroll panel but no buttons, arrows or locked button, so every path below
        // has to cope with their absence.
        using var host = GameHosts.WithCore(core =>
        {
            var canvas = new GameObject("GunBar");
            canvas.AddComponent<Canvas>();
            var panel = new GameObject("Panel");
            panel.Transform.SetParent(canvas.Transform);
            bar = canvas.AddComponent<GunButtonsHolder>();
            bar.scrollPanel = panel.AddComponent<RectTransform>();
        });
        var log = GameHosts.CaptureLog(host);
        // Raised by hand because no level runs here to start the game.
        Observer.Instance!.OnStartGame?.Invoke();
        bar!.SwitchGunByArrow(1);
        bar.SwitchGunByArrow(-1);
        bar.StartDrag();
        host.Step(5);
        bar.StopDrag();
        Observer.Instance.OnChangeGun?.Invoke(GunType.IceGun);
        host.Step(90);

        Assert.Empty(bar.buttons);
        Assert.Equal(0f, bar.scrollPanel!.anchoredPosition.X);
        // The search for the nearest button begins around a drag and must also end when there is
        // no button to find.
        Assert.False(bar.searchNearestButton);
        Assert.DoesNotContain(log, l => l.StartsWith("Error", StringComparison.OrdinalIgnoreCase));
    }
}
