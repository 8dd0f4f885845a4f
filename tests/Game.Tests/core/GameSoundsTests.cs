/*
 * Plays a real level and reads the sound requests the game puts in the host's queue. A cursor
 * marks how far the queue has been read, and draining it returns what came since the last drain.
 * The tests therefore drain once to drop earlier sounds, act, then drain again and check the
 * result. Held loops are checked on the gun holder's audio source instead.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>What the game asks the speakers for, on a real level: each power's tap and held loop, hits,
/// defeats, coins and the end stings.</summary>
public sealed class GameSoundsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own host, queue and
    /// cursor.
    /// </summary>
    private readonly GameHost host = GameHosts.Create();
    /// <summary>
    /// Position in the queue of the next request to read. It only moves forward.
    /// </summary>
    private long seen;

    public GameSoundsTests()
    {
        host.Start("Meadow");
        host.Step(2);
        Observer.Instance!.OnStartGame!.Invoke();
        host.Step(2);
        // Skips what the level sounded while starting, so the first drain begins with the test's
        // own actions.
        seen = SoundQueue.Of(host).Count;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns the effects requested since the last call and moves the cursor to the end, so a
    /// second call straight after it gives an empty list. Callers that ignore the result do so to
    /// discard sounds.
    /// </summary>
    private List<SoundEffect> Heard()
    {
        var queue = SoundQueue.Of(host);
        var heard = new List<SoundEffect>();
        // The cursor also passes a request that can no longer be fetched; it is left out of the
        // list.
        for (; seen < queue.Count; seen++)
            if (queue.TryGet(seen, out var request)) heard.Add(request.Effect);
        return heard;
    }

    /// <summary>
    /// Looked up on every use, so after a scene change it finds the holder of the scene now loaded.
    /// </summary>
    private static GunsHolder Holder => GameObject.FindFirstObjectOfType<GunsHolder>()!;

    [Theory]
    [InlineData(GunType.FireGun, SoundEffect.FireShot, SoundEffect.FireStream)]
    [InlineData(GunType.IceGun, SoundEffect.IceShot, SoundEffect.IceStream)]
    [InlineData(GunType.PoisonGun, SoundEffect.PoisonShot, SoundEffect.PoisonStream)]
    [InlineData(GunType.StoneGun, SoundEffect.StoneShot, SoundEffect.StoneStream)]
    [InlineData(GunType.WaterGun, SoundEffect.WaterShot, SoundEffect.WaterStream)]
    // The other powers' taps sound from their shots as they are spawned.
    [InlineData(GunType.LightningGun, SoundEffect.LightningStrike, SoundEffect.LightningStream)]
    [InlineData(GunType.TelekinesisGun, SoundEffect.TelekinesisShot, SoundEffect.TelekinesisStream)]
    [InlineData(GunType.BlackHoleGun, SoundEffect.BlackHoleShot, SoundEffect.BlackHoleStream)]
    [InlineData(GunType.InflationGun, SoundEffect.InflationShot, SoundEffect.InflationStream)]
    public void Each_power_has_its_tap_and_a_loop_while_held_that_ends_with_the_hold(GunType gun, SoundEffect shot, SoundEffect stream)
    {
        Observer.Instance!.OnChangeGun!.Invoke(gun);
        // Gives the change of power 40 frames to play out; whatever it sounds is then discarded.
        host.Step(40);
        Heard();

        Holder.Shot();
        Assert.Contains(shot, Heard());

        Holder.Fire();
        var loop = Holder.GetComponent<AudioSource>()!;
        Assert.True(loop.IsPlaying);
        Assert.Equal(stream, loop.clip);
        Holder.ResetGuns();
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void The_fireball_is_heard_growing_and_thrown_but_a_tap_of_it_is_silent()
    {
        // The fireball holds the fire gun's place where a level offers it.
        host.Scenes.LoadScene("Canyon");
        // The new scene has its own hub, so the start given to Meadow's does not count here and
        // play must be started again.
        host.Step(2);
        Observer.Instance!.OnStartGame!.Invoke();
        host.Step(2);
        Heard();
        var fireball = Holder.guns.First(g => g is FireBallGun);
        Observer.Instance!.OnChangeGun!.Invoke(fireball.GunType);
        host.Step(40);
        Heard();
        Holder.Shot();
        Assert.Empty(Heard());
        Holder.Fire();
        Assert.Equal(SoundEffect.FireBallCharge, Holder.GetComponent<AudioSource>()!.clip);
        // Letting go is what throws the fireball, so its shot is heard here and not at the call to
        // Fire.
        Holder.ResetGuns();
        Assert.Contains(SoundEffect.FireBallShot, Heard());
    }

    [Fact]
    public void Hits_are_heard_at_a_steady_rate_a_defeat_once_and_coins_and_the_win_as_they_come()
    {
        var enemy = GameObject.FindObjectsOfType<StrikingEnemy>().First();
        var health = enemy.enemyHealth!;
        for (int i = 0; i < 30; i++)
        {
            // Thirty hits take only 0.3 in all, which keeps the enemy alive for the defeat checked
            // below.
            health.TakeDamage(0.01f);
            host.Step(1);
        }
        var heard = Heard();
        // Thirty frames of a stream's hits, half a second: a thump every 0.3 s, not one a frame.
        Assert.InRange(heard.Count(e => e == SoundEffect.Hit), 1, 3);

        health.TakeDamage(10_000f);
        // Counted, not just looked for, so a defeat sounded twice would fail.
        Assert.Equal(1, Heard().Count(e => e == SoundEffect.Defeat));

        PlayerWallet.IncreaseMoney(5);
        Assert.Contains(SoundEffect.Coin, Heard());
        Observer.Instance!.CallOnWinLevel();
        Assert.Contains(SoundEffect.Win, Heard());
    }
}
