using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The shipped levels played through headless: start, clear every stop with taps, reach the finish.
/// The player taps the stop's enemies in turn (an element burns no faster for a second hit) and takes the
/// ice for an enemy shielded against fire, or on a level whose fire gun is the fireball.</summary>
public class RoutePlayTests
{
    [Theory]
    [InlineData("Meadow")]
    [InlineData("Canyon")]
    [InlineData("Glacier")]
    [InlineData("Orchard")]
    [InlineData("Mesa")]
    // Icefall's five-enemy stop is beyond this one-tap-at-a-time player; the autoplay tests stream through it.
    public void A_level_plays_through_to_the_win(string level)
    {
        using var host = GameHosts.Create();
        host.Start(level);
        host.Step(2);
        var hub = Observer.Instance!;
        bool won = false, lost = false;
        hub.OnWinLevel += () => won = true;
        hub.OnLoseLevel += () => lost = true;
        var player = GameObject.FindFirstObjectOfType<Player>()!;

        host.Script!.PressKey(Key.Enter);
        host.Step(1);
        Assert.True(hub.IsGameLaunched);

        int frames = 0, turn = 0;
        while (!won && !lost && frames < 60 * 120)
        {
            int index = player.currentControlPointIndex;
            if (index < player.ControlPoints.Length && Arrived(player, index))
            {
                var target = NextAliveEnemy(player.ControlPoints[index], turn++);
                if (target != null)
                {
                    TakeGunFor(host, player, target);
                    TapOn(host, target);
                }
            }
            host.Step(1);
            frames++;
        }
        Assert.True(won, $"not won after {frames} frames, at stop {player.currentControlPointIndex}");
        Assert.False(lost);
        Assert.Equal(player.ControlPoints.Length, player.currentControlPointIndex);
    }

    private static bool Arrived(Player player, int index) =>
        Vector3.Distance(player.Transform.Position, player.ControlPoints[index].PlayerPosition.Position) < 0.05f;

    private static Enemy? NextAliveEnemy(ControlPoint stop, int turn)
    {
        var all = stop.AllEnemies;
        for (int i = 0; i < all.Length; i++)
        {
            var e = all[(turn + i) % all.Length];
            if (e.IsAlive) return e;
        }
        return null;
    }

    private static void TakeGunFor(GameHost host, Player player, Enemy target)
    {
        // Where the fireball holds the fire gun's place, a tap does nothing with it: ice it is.
        bool fireTaps = player.gunsHolder!.gunsDictionary[GunType.FireGun] is not FireBallGun;
        var wanted = fireTaps && target.GetComponent<Shield>() is not { ignoredGun: GunType.FireGun } ? GunType.FireGun : GunType.IceGun;
        if (player.gunsHolder.CurrentGun!.GunType == wanted) return;
        host.Script!.PressKey(wanted == GunType.FireGun ? Key.Digit1 : Key.Digit2);
        host.Step(2);
    }

    private static void TapOn(GameHost host, Enemy enemy)
    {
        var screen = Camera.Main!.WorldToScreenPoint(enemy.Transform.Position + Vector3.UnitY);
        host.Script!.Tap(screen.X, screen.Y);
        host.Step(12);
    }
}
