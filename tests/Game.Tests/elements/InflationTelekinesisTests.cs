/*
 * Checks inflation, and catching and throwing by telekinesis, on enemies and on plain props. The
 * tests call Inflate, or Collect and then Launch, step the host and read sizes, bodies and events.
 * The enemy variants also tell its health and the fight what happened; the props use their own
 * body and collider alone. Growth is added per physics step, at 50 a second, while the waits are
 * counted in frames, at 60 a second.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class InflationTelekinesisTests
{
    [Fact]
    public void Growth_that_ends_below_the_maximum_keeps_its_size_and_the_enemy_and_a_later_inflation_goes_on_from_there()
    {
        using var f = ElementFixture.Create();
        var enemy = f.Enemies[0];
        var inflating = enemy.enemyHealth!.inflating!;
        f.Host.Step(2);
        int stops = 0;
        inflating.OnStopEffect += () => stops++;
        // 0.01 per physics step for 0.5 s is 25 steps, or 0.25 of growth; a tick or so more gives
        // the range from 1.25 to 1.28.
        inflating.Inflate(0.01f, 0.5f);
        f.Host.StepUntil(() => stops == 1, 60 * 2, "the end of the growth");
        float size = enemy.Transform.LocalScale.X;
        Assert.InRange(size, 1.25f, 1.28f);
        Assert.Equal(size, inflating.currentSize.X);
        // The animator gets the size as a share of maxSize, so it stays below 1 until the enemy is
        // fully inflated.
        Assert.Equal(size / inflating.maxSize, enemy.animator!.GetFloat(AnimatorHashes.FatValue), 4);
        f.Host.Step(60);
        Assert.Equal(size, enemy.Transform.LocalScale.X);
        Assert.True(enemy.enemyHealth.IsAlive && !inflating.alreadyInflated);
        Assert.True(inflating.rigidbody!.isKinematic);

        // A tenth of a second adds only about 0.06. Growth that began again from size 1 would end
        // near 1.06, well below the size reached before.
        inflating.Inflate(0.01f, 0.1f);
        f.Host.Step(30);
        Assert.True(enemy.Transform.LocalScale.X > size + 0.05f);
    }

    [Fact]
    public void Full_inflation_takes_the_enemy_out_floats_it_up_and_bursts_into_confetti_after_its_delay()
    {
        using var f = ElementFixture.Create();
        var enemy = f.Enemies[0];
        var inflating = enemy.enemyHealth!.inflating!;
        f.Host.Step(2);
        var inflated = new List<float>();
        enemy.enemyHealth.OnInflated += inflated.Add;
        bool defeatedByHealth = false;
        enemy.enemyHealth.OnDefeated += () => defeatedByHealth = true;
        // The condition does the work too: each time it is evaluated it inflates again, like a
        // held stream, until the maximum is reached.
        f.Host.StepUntil(() =>
        {
            inflating.Inflate(0.05f, 0.3f);
            return inflating.alreadyInflated;
        }, 60 * 2, "full inflation");
        float inflatedAt = Time.GameTime;

        // The event comes once, although the enemy was hit many times, and it carries the confetti
        // delay.
        Assert.Equal(new[] { inflating.confettiDelay }, inflated);
        Assert.False(enemy.enemyHealth.IsAlive);
        var body = inflating.rigidbody!;
        f.Host.Step(30);
        // Free of both the kinematic hold and gravity, the body keeps rising, and its collider is
        // off while it floats.
        Assert.False(body.isKinematic || body.useGravity);
        Assert.False(inflating.collider!.Enabled);
        Assert.True(body.Velocity.Y > 1.5f, $"rising at {body.Velocity.Y}");
        Assert.InRange(body.AngularVelocity.Length(), 0.5f, 4f);
        Assert.Equal(0, ElementFixture.Shown("Confetti"));

        f.Host.StepUntil(() => ElementFixture.Shown("Confetti") == 1, 60 * 3, "the confetti");
        Assert.InRange(Time.GameTime - inflatedAt, inflating.confettiDelay - 0.05f, inflating.confettiDelay + 0.05f);
        // The health's own OnDefeated stays silent on this way out, yet the fight still records
        // the enemy as defeated.
        Assert.False(defeatedByHealth);
        Assert.Contains("defeated", f.Events);
    }

    [Fact]
    public void An_inflatable_prop_bursts_and_floats_away_without_telling_anyone()
    {
        using var f = ElementFixture.Create(0);
        var prop = f.Host.Content.Instantiate("templates/props/Balloon").GetComponent<SimpleInflatingObject>()!;
        prop.Transform.Position = new Vector3(0, 0, 6);
        f.Host.Step(2);
        // currentSize must hold the prop's real scale before the first Inflate, as growth goes on
        // from it.
        Assert.Equal(Vector3.One, prop.currentSize);
        f.Host.StepUntil(() =>
        {
            prop.Inflate(0.05f, 0.3f);
            return prop.alreadyInflated;
        }, 60 * 2, "full inflation");
        f.Host.Step(20);
        Assert.True(prop.rigidbody!.Velocity.Y > 0.5f);
        f.Host.StepUntil(() => ElementFixture.Shown("Confetti") == 1, 60 * 3, "the confetti");
    }

    [Fact]
    public void A_caught_enemy_is_carried_to_its_place_ignores_a_second_catch_and_each_throw_counts_again()
    {
        using var f = ElementFixture.Create();
        var enemy = f.Enemies[0];
        var tk = enemy.enemyHealth!.telekinesing!;
        f.Host.Step(2);
        var place = new GameObject("Hold").Transform;
        place.Position = new Vector3(0, 2, 4);
        int collected = 0, launched = 0;
        tk.OnCollected += () => collected++;
        tk.OnLaunch += () => launched++;

        // The vector is the target relative to the given parent, so zero means the place itself;
        // with a null parent, as for the crate below, it is a world position.
        tk.Collect(place, Vector3.Zero);
        // Were this catch accepted, the count would be 2 and the body would go to (9, 9, 9)
        // instead of the place.
        tk.Collect(null, new Vector3(9, 9, 9));
        Assert.Equal(1, collected);
        Assert.True(tk.IsCollected && enemy.enemyHealth.IsCollected);
        // What is carried is the animator's object, not the enemy's root, so position and parent
        // are checked on Center.
        Assert.Same(tk.Center, enemy.animator!.GameObject);
        f.Host.Step(30);
        Assert.Same(place, tk.Center.Transform.Parent);
        Assert.True(Vector3.Distance(tk.Center.Transform.Position, place.Position) < 0.01f);

        tk.Launch(new Vector3(0, 4, 8));
        Assert.Null(tk.Center.Transform.Parent);
        Assert.False(enemy.ragdoll!.Spine!.isKinematic);
        // The spine gets half the launch velocity, (0, 4, 8) becoming (0, 2, 4), whereas the crate
        // below gets all of it.
        Assert.Equal(new Vector3(0, 2, 4), enemy.ragdoll.Spine.Velocity);
        // A throw needs no new catch to count: OnLaunch is raised again, and the enemy stays
        // collected afterwards.
        tk.Launch(new Vector3(0, 4, 8));
        Assert.Equal(2, launched);
        Assert.True(tk.IsCollected);
    }

    [Fact]
    public void A_thrown_prop_cannot_be_caught_again_for_a_second()
    {
        using var f = ElementFixture.Create(0);
        var crate = f.Host.Content.Instantiate("templates/props/Crate").GetComponent<SimpleTelekinesingObject>()!;
        crate.Transform.Position = new Vector3(0, 0.45f, 5);
        f.Host.Step(5);
        crate.Collect(null, new Vector3(0, 2, 5));
        // While held, the crate is kinematic with its collider off; Launch must undo both, or it
        // would neither fly nor hit anything.
        Assert.True(crate.rigidbody!.isKinematic);
        Assert.False(crate.collider!.Enabled);
        f.Host.Step(30);
        Assert.True(Vector3.Distance(crate.Transform.Position, new Vector3(0, 2, 5)) < 0.01f);

        crate.Launch(new Vector3(0, 3, 6));
        Assert.False(crate.rigidbody.isKinematic);
        Assert.True(crate.collider.Enabled);
        Assert.Equal(new Vector3(0, 3, 6), crate.rigidbody.Velocity);
        // 50 frames are 0.83 s after the throw, so the catch is refused and the body stays free.
        // 15 more make 1.08 s, and the same call works.
        f.Host.Step(50);
        crate.Collect(null, Vector3.Zero);
        Assert.False(crate.rigidbody.isKinematic);
        f.Host.Step(15);
        crate.Collect(null, Vector3.Zero);
        Assert.True(crate.IsCollected && crate.rigidbody.isKinematic);
    }
}
