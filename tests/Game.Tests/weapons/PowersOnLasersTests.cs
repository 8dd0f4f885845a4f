/*
 * Holds each of four power guns on a boss's laser and checks that the laser explodes and is
 * switched off. The theory passes the gun's type name, and the switch turns it into a component
 * placed at the player's camera. A loop then aims, fires and steps one frame at a time until the
 * laser explodes or eight seconds run out.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The lightning, inflation and telekinesis streams held on a robot's laser, as a player would: each destroys it.</summary>
public class PowersOnLasersTests
{
    /// <summary>
    /// A name added here needs its own arm in the switch below, because unmatched names get a
    /// TelekinesisGun.
    /// </summary>
    public static TheoryData<string> Powers => new() { nameof(LightningGun), nameof(InflationGun), nameof(TelekinesisGun), nameof(BlackHoleGun) };

    [Theory]
    [MemberData(nameof(Powers))]
    public void A_held_stream_on_a_laser_blows_it_up(string power)
    {
        using var f = new BossFixture(uiLevel: 1);
        f.Greet();
        f.Host.Step(5);
        var laser = f.Active[0];
        var eye = f.Fight.Player.Camera!.Transform.Position;
        var go = new GameObject(power);
        go.Transform.Position = eye;
        Gun gun = power switch
        {
            nameof(LightningGun) => go.AddComponent<LightningGun>(),
            nameof(InflationGun) => go.AddComponent<InflationGun>(),
            nameof(BlackHoleGun) => go.AddComponent<BlackHoleGun>(),
            _ => go.AddComponent<TelekinesisGun>(),
        };
        gun.rayPlace = go.Transform;
        gun.maxRayDistance = 60f;
        int frames = 0;
        while (!laser.Health!.AlreadyExploded && frames < 60 * 8)
        {
            // The aim is renewed each frame, so a laser that moves stays under the stream.
            go.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(laser.Center.Position - eye), Vector3.UnitY);
            gun.Fire();
            f.Host.Step(1);
            frames++;
        }
        // The loop also ends on its limit of 480 frames, so this decides the result; the message
        // names what the ray hit, to show whether something blocked it.
        Assert.True(laser.Health.AlreadyExploded, $"{power}: the laser is whole after {frames} frames (hit {gun.hit.collider?.GameObject.Name})");
        Assert.False(laser.GameObject.ActiveSelf);
    }
}
