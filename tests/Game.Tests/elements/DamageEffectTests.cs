/*
 * Checks the damage over time that fire, ice, poison and lightning do to an enemy: the ticks, the
 * health lost, the effect shown and the stop event must agree. Effect picks the component for an
 * element, Hit strikes it through its interface and Shown finds its visual, so one theory serves
 * all four. A tick takes damage × 0.02 / time. Ticks follow physics steps, 50 a second, while
 * Host.Step counts frames, 60 a second, so the two counts differ for the same time.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class DamageEffectTests
{
    public static TheoryData<string> Elements => new() { "fire", "ice", "poison", "lightning" };

    /// <summary>
    /// The last arm serves "lightning" and also any name without an arm, so a new element needs its
    /// own arm here as well as in Hit and Shown.
    /// </summary>
    private static EnemyDamageEffect Effect(StrikingEnemy enemy, string element) => element switch
    {
        "fire" => enemy.enemyHealth!.firing!,
        "ice" => enemy.enemyHealth!.freezing!,
        "poison" => enemy.enemyHealth!.poisioning!,
        _ => enemy.enemyHealth!.lightning!,
    };

    private static void Hit(EnemyDamageEffect effect, float damage, float time)
    {
        switch (effect)
        {
            case IFiringObject f: f.Fire(damage, time); break;
            case IFreezingObject f: f.Fire(damage, time); break;
            case IPoisoningObjects p: p.Fire(damage, time); break;
            case ILightningObject l: l.Conduct(damage, time); break;
        }
    }

    private static GameObject Shown(EnemyDamageEffect effect) => effect switch
    {
        EnemyFiring f => f.fireEffect!,
        EnemyFreezing f => f.fireEffect!,
        EnemyPoisioning p => p.fireEffect!,
        EnemyLightning l => l.lightningEffect!,
        _ => throw new ArgumentException(null, nameof(effect)),
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void One_shot_deals_its_damage_at_once_then_per_physics_step_for_its_time_and_shows_its_effect_meanwhile(string element)
    {
        using var f = ElementFixture.Create();
        var enemy = f.Enemies[0];
        var effect = Effect(enemy, element);
        f.Host.Step(2);
        var ticks = new List<(long Step, float Damage)>();
        int stops = 0;
        // Keeps the physics step beside the damage, so that the test can prove there is exactly
        // one tick per step, without gaps or doubles.
        effect.OnDamagedByEffect += d => ticks.Add((ElementFixture.Steps(f), d));
        effect.OnStopEffect += () => stops++;
        long start = ElementFixture.Steps(f);

        Hit(effect, 30f, 3f);
        // No frame has run since the hit, so this tick came from within the call itself: 30 × 0.02
        // / 3 = 0.2.
        Assert.Single(ticks);
        Assert.Equal(0.2f, ticks[0].Damage, 4);
        Assert.Equal(start, ticks[0].Step);
        Assert.True(Shown(effect).ActiveSelf);

        f.Host.StepUntil(() => stops > 0, 60 * 4, "the end of the effect");
        Assert.False(Shown(effect).ActiveSelf);
        // Three seconds are 150 steps, and the tick at once makes 151, with one either way for
        // rounding. 151 × 0.2 = 30.2, hence a total slightly above the 30 asked for.
        Assert.InRange(ticks.Count, 150, 152);
        for (int i = 1; i < ticks.Count; i++) Assert.Equal(ticks[i - 1].Step + 1, ticks[i].Step);
        float total = ticks.Sum(t => t.Damage);
        Assert.InRange(total, 30f, 30.5f);
        Assert.Equal(100f - total, enemy.enemyHealth!.CurrentHealth, 2);
        // Half a second more shows that the effect neither ends twice nor goes on taking health.
        f.Host.Step(30);
        Assert.Equal(1, stops);
        Assert.Equal(100f - total, enemy.enemyHealth.CurrentHealth, 2);
    }

    [Fact]
    public void A_stream_held_five_seconds_burns_eight_at_the_rate_of_its_first_hit()
    {
        using var f = ElementFixture.Create();
        var firing = f.Enemies[0].enemyHealth!.firing!;
        f.Host.Step(2);
        var ticks = new List<float>();
        float? stoppedAt = null;
        firing.OnDamagedByEffect += ticks.Add;
        firing.OnStopEffect += () => stoppedAt = Time.GameTime;
        float start = Time.GameTime;

        firing.Fire(30f, 3f);
        // Each hit moves the end to three seconds after itself, so five seconds of hits burn for
        // about eight: 400 steps and the tick at once. A rate taken from the later hits would be
        // 300 × 0.02 / 3 = 2 per tick instead of 0.2.
        while (Time.GameTime - start < 5f)
        {
            f.Host.Step(1);
            firing.Fire(300f, 3f); // later hits change neither the rate nor the routine
        }
        f.Host.StepUntil(() => stoppedAt != null, 60 * 4, "the end of the burn");
        Assert.InRange(stoppedAt!.Value - start, 7.95f, 8.1f);
        Assert.All(ticks, d => Assert.Equal(0.2f, d, 4));
        Assert.InRange(ticks.Count, 398, 406);
    }

    [Fact]
    public void Elements_on_one_enemy_add_up()
    {
        using var f = ElementFixture.Create();
        var health = f.Enemies[0].enemyHealth!;
        f.Host.Step(2);
        health.firing!.Fire(10f, 1f);
        health.freezing!.Fire(10f, 1f);
        health.poisioning!.Fire(10f, 1f);
        health.lightning!.Conduct(10f, 1f);
        // 90 frames are 1.5 s, enough for effects of one second to end. Each makes about 51 ticks
        // of 0.2, or 10.2, and the four together 40.8.
        f.Host.Step(90);
        // Each one a step's worth over its ten, for the tick at once.
        Assert.InRange(100f - health.CurrentHealth, 40.4f, 42f);
    }

    [Fact]
    public void Lightning_after_defeat_does_nothing_not_even_sparks_while_a_running_burn_goes_on_unheeded()
    {
        using var f = ElementFixture.Create();
        var health = f.Enemies[0].enemyHealth!;
        f.Host.Step(2);
        health.firing!.Fire(30f, 1f);
        int fireTicks = 0, sparks = 0;
        // Subscribed after the hit, so the burn's tick at once is not counted; a count above zero
        // later proves ticks after the defeat.
        health.firing.OnDamagedByEffect += _ => fireTicks++;
        health.lightning!.OnDamagedByEffect += _ => sparks++;
        // The defeat is handled inside this call: the flames are hidden and canConduct is cleared
        // before any frame runs.
        health.TakeDamage(1000f);

        Assert.False(health.IsAlive);
        Assert.False(health.firing.fireEffect!.ActiveSelf);
        Assert.False(health.lightning.canConduct);
        health.lightning.Conduct(30f, 3f);
        Assert.False(health.lightning.lightningEffect!.ActiveSelf);
        Assert.False(health.lightning.actualEffect.IsRunning);
        Assert.Equal(0, sparks);
        f.Host.Step(5);
        Assert.True(fireTicks > 0);
        // The burn still ticks, but health stays at 0 and does not go negative.
        Assert.Equal(0f, health.CurrentHealth);

    }

    [Fact]
    public void An_enemy_set_alight_while_inactive_shows_the_flames_but_neither_burns_nor_ends()
    {
        using var f = ElementFixture.Create();
        var firing = f.Enemies[0].enemyHealth!.firing!;
        f.Host.Step(2);
        f.Enemies[0].GameObject.SetActive(false);
        firing.Fire(30f, 3f);
        // ActiveSelf reads the object's own flag, so it can be true while the enemy above it is
        // inactive. The routines that would burn and later end the effect do not start.
        Assert.True(firing.fireEffect!.ActiveSelf);
        Assert.False(firing.actualEffect.IsRunning || firing.delayedStopEffect.IsRunning);
    }

    [Fact]
    public void A_zero_effect_time_deals_the_whole_damage_per_step_instead_of_infinity()
    {
        using var f = ElementFixture.Create();
        var health = f.Enemies[0].enemyHealth!;
        f.Host.Step(2);
        health.poisioning!.Fire(5f, 0f);
        f.Host.Step(10);
        Assert.True(float.IsFinite(health.CurrentHealth));
        // With no time to spread over, a tick takes the whole 5. The range leaves room for the
        // tick at once and one more, but not for a third, which would make 15.
        Assert.InRange(100f - health.CurrentHealth, 5f, 10.5f);
    }
}
