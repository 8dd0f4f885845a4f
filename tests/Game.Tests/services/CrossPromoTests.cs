/*
 * Runs the game from its preload scene to the Meadow level and checks the publisher's canvas,
 * which outlives scene changes. The cross-promotion widget on it must follow the start screen, the
 * settings window, the stored level and the no-ads purchase. The canvas must also stop taking
 * input while the hub is paused, even after a new scene has brought a new hub.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The publisher's canvas kept across scenes: the cross-promotion widget and the canvas's pause.</summary>
public sealed class CrossPromoTests
{
    /// <summary>
    /// The level is stored before Start, so that the opening scenes already read it. The two extra
    /// steps after the scene opens give its objects time to start.
    /// </summary>
    private static GameHost Meadow(int uiLevel)
    {
        var host = GameHosts.Create();
        host.Store.SetInt(GameConstants.PrefsCurrentUILevel, uiLevel);
        host.Start();
        host.StepUntil(() => host.Scenes.ActiveScene.Name == "Meadow", 300, "the level to open");
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Looked up afresh on each use; a missing canvas or component makes the test throw instead of
    /// passing quietly.
    /// </summary>
    private static KsCrossPromoHolder Holder => GameObject.Find("KsCanvas")!.GetComponent<KsCrossPromoHolder>()!;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_widget_shows_on_the_start_screen_from_level_2_on(int uiLevel, bool shown)
    {
        using var host = Meadow(uiLevel);
        Assert.Equal(shown, Holder.IsShowing);
        Assert.Equal(shown ? 1 : 0, host.Services.Log.Recent.Count(l => l.Contains("\"call\":\"ShowCrossPromo\"")));
    }

    [Fact]
    public void The_start_screen_is_where_the_widget_shows_and_the_start_hides_it()
    {
        using var host = GameHosts.Create();
        host.Store.SetInt(GameConstants.PrefsCurrentUILevel, 2);
        host.Start();
        host.Step(5);
        Assert.Equal("0Preload", host.Scenes.ActiveScene.Name);
        Assert.False(Holder.IsShowing);
        host.StepUntil(() => host.Scenes.ActiveScene.Name == "Meadow", 300, "the level to open");
        host.Step(2);
        Assert.True(Holder.IsShowing);
        Screens.Tap(host, Screens.Start);
        Assert.False(Holder.IsShowing);
        // The second try a second later finds a level in play and leaves the widget hidden.
        host.Step(90);
        Assert.False(Holder.IsShowing);
    }

    [Fact]
    public void The_settings_window_hides_it_and_closing_brings_it_back()
    {
        using var host = Meadow(2);
        Screens.Tap(host, "Settings/Open");
        Assert.False(Holder.IsShowing);
        Screens.Tap(host, "Settings/Field/Card/Close");
        Assert.True(Holder.IsShowing);
    }

    [Fact]
    public void After_the_no_ads_purchase_the_widget_hides_for_good()
    {
        using var host = Meadow(2);
        // The stored flag is cleared before the event is raised, so a handler that reads it finds
        // adverts already off.
        host.Store.SetInt(GameConstants.PrefsIsAdsEnabled, 0);
        PurchaseEventHolder.RaiseRemoveAdsBought();
        Assert.False(Holder.IsShowing);
        // An explicit request to enable the widget must lose against the purchase.
        Observer.Instance!.OnNeedEnableCrossPromo?.Invoke();
        Assert.False(Holder.IsShowing);
    }

    [Fact]
    public void The_publishers_canvas_takes_no_taps_while_the_game_is_paused_in_this_scene_and_the_next()
    {
        using var host = Meadow(2);
        var canvas = GameObject.Find("KsCanvas")!.GetComponent<Canvas>()!;
        var hub = Observer.Instance!;
        hub.PauseGame(PauseReason.Ad);
        Assert.False(canvas.inputEnabled);
        hub.ResumeGame(PauseReason.Ad);
        Assert.True(canvas.inputEnabled);
        // The scene is replaced while paused, so the old hub never resumes. The canvas must take
        // its state from the new hub, which the following pause and resume prove.
        hub.PauseGame(PauseReason.Ad);
        host.Scenes.LoadScene("Meadow");
        host.Step(2);
        Assert.NotSame(hub, Observer.Instance);
        Observer.Instance!.PauseGame(PauseReason.LevelReport);
        Assert.False(canvas.inputEnabled);
        Observer.Instance.ResumeGame(PauseReason.LevelReport);
        Assert.True(canvas.inputEnabled);
    }
}
