/*
 * Runs Meadow with its own player and checks which gun and hands are shown, how they are switched
 * and how they answer presses. Level prepares the stored settings, starts the game and hands back
 * the holders and the log; Play then begins the run where firing matters. Switches are requested
 * through Observer events, as the holders listen to those. The hands are a child of the current
 * gun, so a gun switch must carry them over before the old gun is hidden. Step counts stand for
 * 1/60 s each.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The guns holder and the hands as every level holds them (Meadow's player).</summary>
public class GunsHolderTests
{
    /// <summary>
    /// The log is captured and beforeStart run ahead of the start, because the holders read the
    /// stored gun and skin while the level loads and may warn at that time.
    /// </summary>
    private static (GameHost host, GunsHolder holder, HandsHolder hands, List<string> log) Level(Action<GameHost>? beforeStart = null)
    {
        var host = GameHosts.Create();
        var log = GameHosts.CaptureLog(host);
        beforeStart?.Invoke(host);
        host.Start("Meadow");
        host.Step(2);
        var holder = GameObject.FindFirstObjectOfType<GunsHolder>()!;
        return (host, holder, holder.handsHolder!, log);
    }

    private static void Play(GameHost host)
    {
        Observer.Instance!.OnStartGame?.Invoke();
        host.Step(1);
    }

    /// <summary>
    /// An item counts only if its parents are active too, so hands left under a hidden gun are not
    /// counted as shown.
    /// </summary>
    private static int ShownCount<T>(IEnumerable<T> items) where T : Component
    {
        int n = 0;
        foreach (var item in items) if (item.GameObject.ActiveInHierarchy) n++;
        return n;
    }

    [Fact]
    public void A_first_start_holds_the_fire_gun_in_the_standard_hands_and_nothing_else_shows()
    {
        var (host, holder, hands, log) = Level();
        using var _ = host;
        Assert.Equal(GunType.FireGun, holder.CurrentGun!.GunType);
        Assert.Equal(HandsSkin.Standard, hands.currentHands!.SkinType);
        Assert.Equal(1, ShownCount(holder.guns));
        Assert.Equal(1, ShownCount(hands.hands));
        // The hands hang on the gun itself, which is how they sink and rise with it.
        Assert.Same(holder.CurrentGun.Transform, hands.currentHands.Transform.Parent);
        Assert.Equal(9, holder.gunsDictionary.Count);
        Assert.Equal(9, hands.handsDictionary.Count);
        Assert.DoesNotContain(log, l => l.StartsWith("Warning") || l.StartsWith("Error"));
    }

    [Theory]
    [InlineData(GunType.IceGun, HandsSkin.Knight)]
    [InlineData(GunType.WaterGun, HandsSkin.Tanos)]
    public void The_stored_gun_and_hands_are_the_ones_shown(GunType gun, HandsSkin skin)
    {
        var (host, holder, hands, _) = Level(h =>
        {
            h.Store.SetInt(GameConstants.PrefsLastSelectedGun, (int)gun);
            // Stored as the enum's number, so a number outside the enum can be stored as well, as
            // the fallback test does with 42.
            h.Store.SetInt(GameConstants.PrefsLastSelectedHandSkin, (int)skin);
        });
        using var _h = host;
        Assert.Equal(gun, holder.CurrentGun!.GunType);
        Assert.Equal(skin, hands.currentHands!.SkinType);
        Assert.Same(holder.CurrentGun.Transform, hands.currentHands.Transform.Parent);
    }

    [Fact]
    public void A_stored_gun_or_skin_the_scene_lacks_falls_back_to_fire_and_standard_with_a_warning()
    {
        var (host, holder, hands, log) = Level(h =>
        {
            // 42 matches no gun, and None is a skin without hands in the scene. Both are replaced
            // at start, and each warning must name the value refused.
            h.Store.SetInt(GameConstants.PrefsLastSelectedGun, 42);
            h.Store.SetInt(GameConstants.PrefsLastSelectedHandSkin, (int)HandsSkin.None);
        });
        using var _ = host;
        Assert.Equal(GunType.FireGun, holder.CurrentGun!.GunType);
        Assert.Equal(HandsSkin.Standard, hands.currentHands!.SkinType);
        Assert.Contains(log, l => l.StartsWith("Warning") && l.Contains("42"));
        Assert.Contains(log, l => l.StartsWith("Warning") && l.Contains("None"));
    }

    [Fact]
    public void A_switch_lowers_for_a_fifth_of_a_second_then_raises_the_new_gun_with_the_hands_retinted()
    {
        var (host, holder, hands, log) = Level();
        using var _ = host;
        var fire = holder.CurrentGun!;
        Observer.Instance!.OnChangeGun?.Invoke(GunType.PoisonGun);
        // 6 steps are 0.1 s, half of the lowering, so the old gun is well down but still active.
        // At 14 steps the 0.2 s are over and the new gun is in; 15 more finish the rise.
        host.Step(6);
        Assert.True(fire.GameObject.ActiveSelf, "still sinking");
        Assert.True(fire.Transform.LocalPosition.Y < -0.5f);
        host.Step(8);
        var poison = holder.CurrentGun!;
        Assert.Equal(GunType.PoisonGun, poison.GunType);
        Assert.False(fire.GameObject.ActiveSelf);
        Assert.Same(poison.Transform, hands.currentHands!.Transform.Parent);
        var power = poison.GetComponent<HandsEffectsHolder>()!.powerMaterial;
        // Checks for the same material object, not an equal one, on each renderer that takes the
        // gun's colour.
        Assert.All(hands.currentHands.colorChangeable, r => Assert.Same(power, r.sharedMaterial));
        host.Step(15);
        Assert.True(poison.Transform.LocalPosition.Length() < 1e-3f, "raised to its place");

        // No gun has this number, so after enough steps for a full switch the poison gun must
        // still be the current one.
        Observer.Instance!.OnChangeGun?.Invoke((GunType)77);
        host.Step(20);
        Assert.Same(poison, holder.CurrentGun);
        Assert.Contains(log, l => l.StartsWith("Warning") && l.Contains("77"));
    }

    [Fact]
    public void Of_two_quick_switches_the_last_wins_and_only_its_gun_shows()
    {
        var (host, holder, _, _) = Level();
        using var _h = host;
        Observer.Instance!.OnChangeGun?.Invoke(GunType.IceGun);
        // 3 steps are 0.05 s, so the second request comes while the fire gun is still sinking. The
        // ice gun must not appear later from the first request.
        host.Step(3);
        Observer.Instance!.OnChangeGun?.Invoke(GunType.WaterGun);
        host.Step(40);
        Assert.Equal(GunType.WaterGun, holder.CurrentGun!.GunType);
        Assert.Equal(1, ShownCount(holder.guns));
    }

    [Fact]
    public void A_skin_change_swaps_the_hands_at_once_onto_the_current_gun()
    {
        var (host, holder, hands, _) = Level();
        using var _h = host;
        var old = hands.currentHands!;
        // Unlike a gun switch this needs no steps: the new hands are in place when the event call
        // returns.
        Observer.Instance!.OnChangeHandSkin?.Invoke(HandsSkin.Skeleton);
        var skeleton = hands.currentHands!;
        Assert.Equal(HandsSkin.Skeleton, skeleton.SkinType);
        Assert.False(old.GameObject.ActiveSelf);
        Assert.True(skeleton.GameObject.ActiveInHierarchy);
        Assert.Same(holder.CurrentGun!.Transform, skeleton.Transform.Parent);
        // The gun's glow moved from the old hands to the new ones.
        var glow = holder.CurrentGun.GetComponent<HandsEffectsHolder>()!.effects[0];
        Assert.Same(skeleton.effectsPlaces[0], glow.Parent);
    }

    [Fact]
    public void A_short_tap_plays_the_shot_and_a_hold_moves_the_hands_into_the_firing_pose_until_release()
    {
        var (host, holder, hands, _) = Level();
        using var _h = host;
        Play(host);
        host.Step(200); // at the first stop
        var set = hands.currentHands!;
        var animator = set.hands[0];

        host.Script!.Press(270, 600).Release();
        // 4 steps are about 0.07 s, before the shot's 0.1 s; 4 more make 0.13 s. The animator may
        // still be blending by then, so a running transition is accepted too.
        host.Step(4);
        Assert.False(animator.GetCurrentStateInfo(0).IsName("TapAttack"));
        host.Step(4);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("TapAttack") || animator.IsInTransition(0), "the tap shot 0.1 s after the press");

        host.Step(30);
        host.Script.Press(270, 600);
        // A third of a second is past the time of a tap, so the press counts as a hold: the pose
        // turns to 1 and the hands move to the gun's action place.
        host.Step(20);
        Assert.Equal(1f, animator.GetFloat(AnimatorHashes.GeneralHandsPose));
        var action = holder.CurrentGun!.GetComponent<HandsInGunPlacesHolder>()!.ActionPosition!;
        Assert.True(Vector3.Distance(action.Position, set.Transform.Position) < 0.05f, "moved toward the firing place");

        host.Script.Release();
        host.Step(2);
        Assert.Equal(0f, animator.GetFloat(AnimatorHashes.GeneralHandsPose));
        // With the 2 steps before, 32 steps make 0.53 s, just past the half second of the way
        // back. The pose itself drops to 0 at once.
        host.Step(30);
        var idle = holder.CurrentGun.GetComponent<HandsInGunPlacesHolder>()!.IdlePosition!;
        Assert.True(Vector3.Distance(idle.LocalPosition, set.Transform.LocalPosition) < 1e-3f, "back at rest after 0.5 s");
    }

    [Fact]
    public void A_press_on_the_gun_bar_fires_nothing()
    {
        var (host, _, hands, _) = Level();
        using var _h = host;
        Play(host);
        host.Step(200);
        var animator = hands.currentHands!.hands[0];
        // The same x as in the firing test but at a height of 100 instead of 600, which falls on
        // the bar. Both the hold pose and the tap animation are checked, since a press could set
        // off either.
        host.Script!.Press(270, 100);
        host.Step(30);
        Assert.Equal(0f, animator.GetFloat(AnimatorHashes.GeneralHandsPose));
        Assert.False(animator.GetCurrentStateInfo(0).IsName("TapAttack"));
    }
}
