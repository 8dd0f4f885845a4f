/*
 * Checks how enemy health reacts to damage, elemental effects, knocks, telekinetic throws and
 * inflation, and how the enemy's colours follow it. Tests of the health rules use Target, a bare
 * object whose effects are triggered by hand through their Report methods. Tests that need
 * physics, a ragdoll or renderers use the template enemy from FightFixture. Both own a GameHost,
 * and game time passes in a test as it calls Step, at 60 frames a second. Target writes its events
 * to a list in the order they fire, so comparing the joined text checks their order and number as
 * well as their presence.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class EnemyHealthTests
{
    /// <summary>A bare health of 100 with its six effects, in a scene with the hub, the helpers and the damage upgrade at <paramref name="multiplier"/>.</summary>
    private sealed class Target : IDisposable
    {
        /// <summary>
        /// The limits and the six effect references are filled in before the closing Step, so the
        /// first frame runs with a complete health component. The multiplier reaches the health
        /// through the progression data, not through a field on it.
        /// </summary>
        public Target(float multiplier = 1f, float recoverTime = 2f)
        {
            Host = ProgressHosts.Create(ProgressHosts.Data(damage: new[] { multiplier }));
            var go = new GameObject("Enemy") { Layer = Layers.Enemy };
            Firing = go.AddComponent<EnemyFiring>();
            Lightning = go.AddComponent<EnemyLightning>();
            Poisioning = go.AddComponent<EnemyPoisioning>();
            Freezing = go.AddComponent<EnemyFreezing>();
            Telekinesing = go.AddComponent<EnemyTelekinesing>();
            Inflating = go.AddComponent<EnemyInflating>();
            Health = go.AddComponent<EnemyHealth>();
            Health.maxHealth = 100f;
            Health.recoverTime = recoverTime;
            Health.firing = Firing;
            Health.lightning = Lightning;
            Health.poisioning = Poisioning;
            Health.freezing = Freezing;
            Health.telekinesing = Telekinesing;
            Health.inflating = Inflating;
            // These handlers are attached before a test can add its own. Their words are what the
            // tests compare, so renaming one here breaks the expected strings.
            Health.OnDamaged += () => Events.Add("damaged");
            Health.OnStopDamage += () => Events.Add("stop");
            Health.OnCollision += () => Events.Add("collision");
            Health.OnCollected += () => Events.Add("collected");
            Health.OnInflated += d => Events.Add($"inflated:{d}");
            Health.OnNormalized += () => Events.Add("normalized");
            Health.OnDefeated += () => Events.Add("defeated");
            Host.Step(1);
        }

        public GameHost Host { get; }
        public EnemyHealth Health { get; }
        public EnemyFiring Firing { get; }
        public EnemyLightning Lightning { get; }
        public EnemyPoisioning Poisioning { get; }
        public EnemyFreezing Freezing { get; }
        public EnemyTelekinesing Telekinesing { get; }
        public EnemyInflating Inflating { get; }
        public List<string> Events { get; } = new();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// In the second row 100 - 30 leaves 70, then 70 - 80 would be -10 and is held at 0, so the
    /// last hit reports damage and then defeat. In the row with -50 the sum would be 150 and is
    /// held at 100, yet the hit still reports "damaged".
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 30f }, 70f, "damaged")]
    [InlineData(1f, new[] { 30f, 80f }, 0f, "damaged damaged defeated")]
    [InlineData(1f, new[] { 150f, 10f }, 0f, "damaged defeated")] // the fallen take no more
    [InlineData(2f, new[] { 10f }, 80f, "damaged")]            // the upgrade doubles every amount
    [InlineData(1f, new[] { -50f }, 100f, "damaged")]          // never above the maximum
    [InlineData(1f, new[] { 100f }, 0f, "damaged defeated")]   // exactly the rest defeats
    public void Damage_is_multiplied_clamped_and_reported(float multiplier, float[] hits, float left, string events)
    {
        using var t = new Target(multiplier);
        foreach (var hit in hits) t.Health.TakeDamage(hit);
        Assert.Equal(left, t.Health.CurrentHealth, 3);
        Assert.Equal(events, string.Join(" ", t.Events));
        // Zero counts as dead, so the expected state follows from the health left and needs no
        // column of its own.
        Assert.Equal(left > 0f, t.Health.IsAlive);
    }

    [Fact]
    public void The_killing_hit_reports_damage_while_still_alive_then_the_defeat()
    {
        using var t = new Target();
        var seen = new List<bool>();
        // Both handlers write to one list, so { true, false } proves two things: damage is
        // reported before defeat, and IsAlive flips between the two calls. A listener to OnDamaged
        // can therefore still treat the enemy as living on the killing hit.
        t.Health.OnDamaged += () => seen.Add(t.Health.IsAlive);
        t.Health.OnDefeated += () => seen.Add(t.Health.IsAlive);
        t.Health.TakeDamage(500f);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Elemental_effects_hurt_through_health_and_report_their_end()
    {
        using var t = new Target();
        t.Firing.ReportDamage(5f);
        t.Lightning.ReportDamage(5f);
        t.Poisioning.ReportDamage(5f);
        t.Freezing.ReportDamage(5f);
        // Four hits of 5 take 100 down to 80. Ending the poison adds a "stop" but no further
        // damage.
        t.Poisioning.ReportStop();
        Assert.Equal(80f, t.Health.CurrentHealth, 3);
        Assert.Equal("damaged damaged damaged damaged stop", string.Join(" ", t.Events));
    }

    [Theory]
    [InlineData(5f, false)]    // at the limit: nothing
    [InlineData(5.01f, true)]
    [InlineData(0f, false)]
    [InlineData(40f, true)]
    public void Only_a_body_faster_than_the_limit_knocks_the_enemy_down(float speed, bool knocked)
    {
        // The doubled upgrade shows that a knock goes through the same multiplier as other damage:
        // a base of 10 becomes 20, leaving 80. The loss is the same at 5.01 and at 40, so speed
        // decides whether a knock counts, not how much it hurts.
        using var t = new Target(multiplier: 2f);
        t.Health.HitByBody(speed);
        // No frame is stepped between the hit and this check, so all three events must fire inside
        // HitByBody, in this order.
        Assert.Equal(knocked ? "damaged collision normalized" : "", string.Join(" ", t.Events));
        Assert.Equal(knocked ? 80f : 100f, t.Health.CurrentHealth, 3);
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(3f, false)]
    public void A_thrown_ball_knocks_down_a_standing_enemy_only_when_fast(float speed, bool knocked)
    {
        // Wake is not called, so the enemy stays asleep at its place and the ball decides the
        // outcome.
        using var f = new FightFixture(1, distance: 6f);
        var enemy = f.Enemies[0];
        bool collision = false;
        enemy.enemyHealth!.OnCollision += () => collision = true;
        f.Host.Step(3);
        var ball = new GameObject("Ball") { Layer = Layers.Prop };
        ball.Transform.Position = enemy.Transform.Position + new Vector3(-1.5f, 1.2f, 0);
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = 5f;
        // Without gravity the ball flies level at the height it was given. Even the slow one, at 3
        // units a second, has time in the 60 frames to cover the 1.5 units to the enemy, so the
        // false case tests a gentle touch and not a miss.
        rb.useGravity = false;
        f.Host.Step(1);
        rb.Velocity = new Vector3(speed, 0, 0);
        f.Host.Step(60);
        Assert.Equal(knocked, collision);
        Assert.Equal(knocked, enemy.ragdoll!.IsRagdollActive);
    }

    [Fact]
    public void A_caught_enemy_ignores_knocks_until_shortly_after_its_throw_and_loses_a_quarter_per_throw()
    {
        using var t = new Target(recoverTime: 2f);
        // Being caught sets IsCollected on the health, and from here knocks are dropped. The fast
        // hit below leaves neither an event nor a loss of health.
        t.Telekinesing.ReportCollected();
        Assert.True(t.Health.IsCollected);
        t.Health.HitByBody(50f);
        t.Telekinesing.ReportLaunch();
        // 29 frames are about 0.48 s, just short of the half second, so the throw has not cost
        // anything yet.
        t.Host.Step(29); // recoverTime / 4 = 0.5 s
        Assert.Equal(100f, t.Health.CurrentHealth);
        // 31 frames are about 0.52 s, so the quarter of the maximum, 25, has now been taken. The
        // log holds no "collision", which sets this loss apart from a knock by a body.
        t.Host.Step(2);
        Assert.Equal(75f, t.Health.CurrentHealth, 3);
        Assert.Equal("collected damaged normalized", string.Join(" ", t.Events));

        t.Host.Step(60); // 1.5 s after the throw: still held back
        t.Health.HitByBody(50f);
        Assert.True(t.Health.IsCollected && t.Telekinesing.IsCollected);
        // 31 + 60 + 45 frames make about 2.27 s, past the 2.2 s at which both the health and the
        // telekinesis let go.
        t.Host.Step(45); // past recoverTime + 0.2 s
        Assert.False(t.Health.IsCollected || t.Telekinesing.IsCollected);
        t.Health.HitByBody(50f);
        // 75 less one knock of 10 gives 65. Had the knock during the hold counted too, this would
        // be 55.
        Assert.Equal(65f, t.Health.CurrentHealth, 3);
    }

    [Fact]
    public void Four_throws_defeat_a_full_enemy_a_quarter_of_its_recovery_after_the_fourth()
    {
        using var t = new Target(recoverTime: 1f);
        for (int i = 0; i < 4; i++)
        {
            t.Telekinesing.ReportCollected();
            t.Telekinesing.ReportLaunch();
            // With a recovery of 1 s the damage falls due after 15 frames and the hold ends after
            // 1.2 s, or 72 frames. Waiting 80 lets each of the first three throws finish before
            // the next catch, leaving 25. The fourth is left pending for the checks below.
            if (i < 3) t.Host.Step(80);
        }
        Assert.True(t.Health.IsAlive);
        t.Host.Step(14); // 0.25 s less a frame
        Assert.True(t.Health.IsAlive);
        // 16 frames after the last throw are about 0.27 s, so the final quarter has been taken and
        // health is at 0.
        t.Host.Step(2);
        Assert.False(t.Health.IsAlive);
        Assert.Equal(1, t.Events.Count(e => e == "defeated"));
    }

    [Fact]
    public void An_inflated_enemy_is_out_at_once_ignores_damage_and_is_never_defeated()
    {
        using var t = new Target();
        t.Inflating.ReportInflated(1.5f);
        // IsAlive turns false while health stays at 100, so being out of the fight cannot be read
        // from CurrentHealth alone.
        Assert.False(t.Health.IsAlive);
        t.Health.TakeDamage(500f);
        Assert.Equal(100f, t.Health.CurrentHealth);
        Assert.Equal("inflated:1.5", string.Join(" ", t.Events));
    }

    [Fact]
    public void A_throw_recovery_due_after_the_enemy_is_gone_does_nothing()
    {
        using var t = new Target();
        var log = GameHosts.CaptureLog(t.Host);
        t.Telekinesing.ReportCollected();
        t.Telekinesing.ReportLaunch();
        // The object goes away while the throw's damage and release are still pending. With a
        // recovery of 2 s they would fall due at 0.5 s and 2.2 s, and the 200 frames below, about
        // 3.3 s, run past both.
        GameObject.Destroy(t.Health.GameObject);
        t.Host.Step(200);
        Assert.Equal("collected", string.Join(" ", t.Events));
        Assert.Empty(log);
    }

    /// <summary>
    /// The first value is the damage dealt, not the health left. The rows rely on 30 damage costing
    /// the template enemy 30 % of its health, so a change to its maximum would move them into other
    /// bands.
    /// </summary>
    public static TheoryData<float, string> Bands => new()
    {
        { 0f, "#d8432f" },   // full health is in no band: the shirt keeps its colour
        { 30f, "#f08a32" },  // 70 %
        { 55f, "#f0c832" },  // 45 %
        { 90f, "#f4eed2" },  // 10 %
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_shirt_shifts_toward_the_colour_of_its_health_band(float damage, string expected)
    {
        using var f = new FightFixture(1);
        var enemy = f.Enemies[0];
        var visual = enemy.GetComponent<EnemyHealthVisual>()!;
        enemy.enemyHealth!.TakeDamage(damage);
        // Half a second lets the colour finish its shift before it is compared.
        f.Host.Step(30);
        var target = Color.FromHex(expected);
        foreach (var renderer in visual.renderers)
            Assert.True(Distance(renderer.MainColor(0), target) < 0.02f, $"{renderer.GameObject.Transform.Parent!.GameObject.Name} is {renderer.MainColor(0)}, not {expected}");
    }

    [Fact]
    public void A_defeated_enemy_greys_out_and_stays_grey()
    {
        using var f = new FightFixture(1);
        var enemy = f.Enemies[0];
        var visual = enemy.GetComponent<EnemyHealthVisual>()!;
        var renderers = visual.renderers;
        enemy.enemyHealth!.TakeDamage(500f);
        f.Host.Step(30);
        // Equality is exact here, unlike in the band test, so a colour still on its way or pulled
        // back toward a health band would fail.
        foreach (var renderer in renderers) Assert.Equal(visual.defeatedColor, renderer.MainColor(0));
    }

    [Fact]
    public void Defeat_recolours_every_material_its_shadow_and_highlight_and_takes_the_texture_off()
    {
        using var f = new FightFixture(1);
        var enemy = f.Enemies[0];
        var visual = enemy.GetComponent<EnemyHealthVisual>()!;
        var shirt = visual.renderers[0];
        var textured = new Material { color = Color.FromHex("#3366cc"), hasMainTexture = true };
        textured.SetColor(EnemyHealthVisual.ShadowColor, Color.Black);
        // The added material starts with a texture and a black shadow, so the loop over the slots
        // meets values that defeat has to change.
        shirt.additionalMaterials = new[] { textured };

        // No frame is stepped afterwards, so the recolouring has to be done by the time TakeDamage
        // returns.
        enemy.enemyHealth!.TakeDamage(500f);

        for (int slot = 0; slot < shirt.MaterialCount; slot++)
        {
            var material = shirt.GetSharedMaterial(slot)!;
            Assert.Equal(visual.defeatedColor, material.color);
            Assert.Equal(visual.defeatedColor, material.GetColor(EnemyHealthVisual.ShadowColor));
            Assert.Equal(Color.White, material.GetColor(EnemyHealthVisual.HighlightColor));
            Assert.False(material.hasMainTexture);
        }
        // The shared material of the template is left as it was: the enemy has its own copy.
        Assert.True(textured.hasMainTexture);
    }

    [Fact]
    public void An_enemy_inflated_away_keeps_its_colours()
    {
        using var f = new FightFixture(1);
        var enemy = f.Enemies[0];
        var visual = enemy.GetComponent<EnemyHealthVisual>()!;
        var before = visual.renderers[0].MainColor(0);
        enemy.enemyHealth!.inflating!.Inflate(100f, 1f);
        f.Host.Step(30);
        // This confirms that the enemy really is out. Without it, unchanged colours could just
        // mean that the inflation had not finished.
        Assert.False(enemy.enemyHealth.IsAlive);
        Assert.Equal(before, visual.renderers[0].MainColor(0));
    }

    /// <summary>
    /// Returns the largest difference in a single colour channel, leaving alpha out. If red and
    /// green match and blue differs by 0.03, the result is 0.03, which fails the 0.02 limit.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
}
