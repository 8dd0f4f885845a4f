/*
 * Checks the player's hit points: how hits are reported, when the level is lost, how health comes
 * back and how the vignette shows it. Most tests use the nested `Level`, which builds the scene,
 * records what the hub announces and then starts the game, since health stays at 0 until that
 * event. Time is counted in frames at 60 a second: recovery begins 2 s after the last hit and
 * takes 1 s. The damage fraction is the health lost divided by maximum health less one, so it
 * reaches 1 when one point is left.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class PlayerHealthTests
{
    /// <summary>A started level whose health upgrade gives <paramref name="maxHealth"/> hit points; every hub event is recorded.</summary>
    private sealed class Level : IDisposable
    {
        public Level(float maxHealth)
        {
            Host = ProgressHosts.Create(ProgressHosts.Data(health: new[] { maxHealth }), core =>
            {
                Health = core.AddComponent<PlayerHealth>();
                var canvas = new GameObject("Hud").AddComponent<Canvas>();
                Vignette = new GameObject("Vignette", canvas.Transform).AddComponent<Image>();
                Vignette.sprite = "vignette";
                // The colour starts fully transparent, with odd values in red and blue, so a test
                // can see that only the opacity changes.
                Vignette.color = new Color(0.5f, 0f, 0.05f, 0f);
                canvas.GameObject.AddComponent<PlayerHealthVignette>().vignette = Vignette;
            });
            var hub = Observer.Instance!;
            // The listeners are added before the start event, so nothing from the level's start
            // onward is missed.
            hub.OnPlayerDamaged += f => Events.Add($"damaged:{f:0.###}");
            hub.OnPlayerRecovering += k => Recovering.Add(k);
            hub.OnLoseLevel += () => Events.Add("lose");
            Host.Step(1);
            hub.OnStartGame?.Invoke();
        }

        public GameHost Host { get; }
        public PlayerHealth Health { get; private set; } = null!;
        public Image Vignette { get; private set; } = null!;
        public List<string> Events { get; } = new();
        public List<float> Recovering { get; } = new();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Health_is_empty_until_the_level_starts_then_full()
    {
        using var host = ProgressHosts.Create(ProgressHosts.Data(health: new[] { 4f }), core => core.AddComponent<PlayerHealth>());
        var health = GameObject.FindFirstObjectOfType<PlayerHealth>()!;
        Assert.Equal((0f, 0f), (health.maxHealth, health.currentHealth));
        Observer.Instance!.OnStartGame?.Invoke();
        Assert.Equal((4f, 4f), (health.maxHealth, health.currentHealth));
    }

    /// <summary>
    /// With 3 points the hits leave 2, 1 and 0, and the lost health over 3 - 1 gives 0.5, 1 and
    /// 1.5. The losing hit therefore reports more than 1, and its damage event comes before the
    /// loss.
    /// </summary>
    [Theory]
    [InlineData(3f, "damaged:0.5 damaged:1 damaged:1.5 lose")]
    [InlineData(2f, "damaged:1 damaged:2 lose")]
    // One hit point: the losing hit shows the full vignette, not a division by zero.
    [InlineData(1f, "damaged:1 lose")]
    public void Each_hit_reports_the_damage_fraction_and_the_last_loses_the_level(float maxHealth, string expected)
    {
        using var level = new Level(maxHealth);
        for (int i = 0; i < maxHealth; i++) level.Health.TakeDamage();
        Assert.Equal(expected, string.Join(" ", level.Events));
        Assert.False(Observer.Instance!.IsGameLaunched);
    }

    /// <summary>
    /// The second hit takes health from 0 to -1: it is not held at zero, but the loss is announced
    /// once only.
    /// </summary>
    [Fact]
    public void Hits_after_the_loss_count_on_but_lose_nothing_more()
    {
        using var level = new Level(1f);
        level.Health.TakeDamage();
        level.Health.TakeDamage();
        Assert.Equal(-1f, level.Health.currentHealth);
        Assert.Equal(1, level.Events.Count(e => e == "lose"));
    }

    [Fact]
    public void Recovery_starts_two_seconds_after_the_last_hit_and_fills_health_in_one_second()
    {
        using var level = new Level(5f);
        level.Health.TakeDamage();
        level.Host.Step(90); // 1.5 s
        level.Health.TakeDamage();
        // Counted from the first hit this is frame 209, well past 2 s, but only 119 frames after
        // the second. An empty list shows that each hit starts the wait afresh.
        level.Host.Step(119);
        Assert.Empty(level.Recovering); // 2 s after the first hit, but not after the second
        Assert.Equal(3f, level.Health.currentHealth);
        level.Host.Step(2);
        Assert.NotEmpty(level.Recovering);
        // Recovery climbs from the 3 points left after two hits, not from zero.
        Assert.InRange(level.Health.currentHealth, 3.01f, 4.99f);
        level.Host.Step(62);
        Assert.Equal(5f, level.Health.currentHealth);
        Assert.True(level.Recovering[^1] >= 1f);
        Assert.Equal(level.Recovering.OrderBy(k => k), level.Recovering);
        Assert.False(level.Health.IsRecovering);

        // Five further seconds would carry a progress that kept running to about 6, so a last
        // value below 1.1 shows it stopped on reaching the end.
        level.Host.Step(300); // disarmed: no second recovery without a new hit
        Assert.True(level.Recovering[^1] < 1.1f);
        Assert.Equal(level.Recovering.Count, level.Recovering.Distinct().Count());
    }

    /// <summary>
    /// Four hits leave 2 of 6 points, enough to lose one more during recovery without losing the
    /// level.
    /// </summary>
    [Fact]
    public void A_hit_during_the_recovery_stops_it_where_it_was_less_one()
    {
        using var level = new Level(6f);
        for (int i = 0; i < 4; i++) level.Health.TakeDamage();
        level.Host.StepUntil(() => level.Health.IsRecovering, 200);
        level.Host.Step(10);
        float reached = level.Health.currentHealth;
        Assert.InRange(reached, 2.01f, 5.99f);
        level.Health.TakeDamage();
        Assert.Equal(reached - 1f, level.Health.currentHealth);
        Assert.False(level.Health.IsRecovering);
        // One second is less than the two-second wait that the new hit began, so health must not
        // have moved yet.
        level.Host.Step(60);
        Assert.Equal(reached - 1f, level.Health.currentHealth);
    }

    [Fact]
    public void While_paused_neither_the_wait_nor_the_recovery_goes_on()
    {
        using var level = new Level(3f);
        level.Health.TakeDamage();
        Observer.Instance!.PauseGame(PauseReason.PauseMenu);
        // 400 frames would be enough for the whole wait and the whole recovery if paused time
        // counted.
        level.Host.Step(400);
        Assert.Empty(level.Recovering);
        Observer.Instance.ResumeGame(PauseReason.PauseMenu);
        // The wait takes 120 frames, so the limit of 130 leaves little room for a late start after
        // the pause.
        level.Host.StepUntil(() => level.Health.IsRecovering, 130);
        Observer.Instance.PauseGame(PauseReason.PauseMenu);
        float reached = level.Health.currentHealth;
        level.Host.Step(100);
        Assert.Equal(reached, level.Health.currentHealth);
    }

    /// <summary>
    /// For 8 and 7 the result is 1 / (8 - 1). With a maximum of 1 the divisor would be 0, and with
    /// 0 it would be -1; there any lost health reads as 1 and none as 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 0f)]
    [InlineData(3f, 1f, 1f)]
    [InlineData(8f, 7f, 1f / 7f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, -1f, 1f)] // a hit before the level filled health reads as the full vignette too
    public void Damage_fraction_never_divides_by_zero(float max, float current, float expected) =>
        Assert.Equal(expected, PlayerHealth.DamageFraction(max, current), 4);

    [Theory]
    [InlineData(3f, new[] { 0.5f, 1f, 1f })] // the losing hit's 1.5 is held at full
    [InlineData(5f, new[] { 0.25f, 0.5f })]
    [InlineData(1f, new[] { 1f })] // one hit point: that losing hit shows the whole vignette
    public void The_vignette_shows_the_damage_fraction_in_its_opacity_and_keeps_its_colour(float maxHealth, float[] expected)
    {
        using var level = new Level(maxHealth);
        Assert.Equal(0f, level.Vignette.color.A);
        foreach (float alpha in expected)
        {
            level.Health.TakeDamage();
            Assert.Equal(alpha, level.Vignette.color.A, 4);
            Assert.Equal((0.5f, 0f, 0.05f), (level.Vignette.color.R, level.Vignette.color.G, level.Vignette.color.B));
        }
    }

    /// <summary>
    /// Two hits on 4 points give (4 - 2) / (4 - 1) = 2/3 as the opacity to fade from. A hit during
    /// the fade sets the opacity by the health at that moment, and the next full recovery must
    /// bring it to exactly 0.
    /// </summary>
    [Fact]
    public void The_vignette_fades_out_over_the_recovery_and_darkens_again_on_a_hit_during_it()
    {
        using var level = new Level(4f);
        level.Health.TakeDamage();
        level.Health.TakeDamage();
        Assert.Equal(2f / 3f, level.Vignette.color.A, 4);
        level.Host.StepUntil(() => level.Health.IsRecovering, 200);
        level.Host.Step(15);
        float midway = level.Vignette.color.A;
        Assert.InRange(midway, 0.001f, 2f / 3f - 0.001f);
        level.Health.TakeDamage(); // from 2 plus what came back, less one
        Assert.Equal(PlayerHealth.DamageFraction(4f, level.Health.currentHealth), level.Vignette.color.A, 4);
        level.Host.StepUntil(() => level.Health.IsRecovering, 200);
        level.Host.StepUntil(() => !level.Health.IsRecovering, 100);
        Assert.Equal(0f, level.Vignette.color.A);
    }
}
