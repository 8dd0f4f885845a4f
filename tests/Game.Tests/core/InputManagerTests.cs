/*
 * Drives the input manager with scripted touches and checks the phase and direction it publishes.
 * The script is changed between steps, and the next step turns that change into static values that
 * the assertions read. Since those values describe one frame, each check must come right after the
 * step it belongs to.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class InputManagerTests
{
    /// <summary>
    /// Returns the host with the manager created inside the scene's core, after one step so that
    /// the static values come from this manager. The caller owns the host and must dispose it.
    /// </summary>
    private static (GameHost host, InputManager input) Host(bool invert = false)
    {
        InputManager? made = null;
        var host = GameHosts.WithCore(core =>
        {
            made = core.AddComponent<InputManager>();
            made.invertVertical = invert;
        });
        host.Step(1);
        return (host, made!);
    }

    [Fact]
    public void No_touch_reads_as_none_with_no_movement()
    {
        var (host, _) = Host();
        // A deconstructed tuple cannot be declared with using, so a second variable takes care of
        // the disposal.
        using var _h = host;
        Assert.Equal(TapPhase.NONE, InputManager.tapPhase);
        Assert.Equal(Vector2.Zero, InputManager.MoveVector);
        Assert.False(InputManager.IsTapped());
    }

    [Theory]
    [InlineData(false, 0.6f, 0.8f)]
    [InlineData(true, 0.6f, -0.8f)]
    public void A_moving_touch_gives_its_unit_direction(bool invert, float x, float y)
    {
        var (host, _) = Host(invert);
        using var _h = host;
        host.Script!.Press(100, 100);
        host.Step(1);
        Assert.Equal(TapPhase.BEGAN, InputManager.tapPhase);
        Assert.True(InputManager.IsTapped());
        // The move is (3, 4), of length 5, which gives (0.6, 0.8); inverting flips only the
        // vertical part, to -0.8.
        host.Script.MoveTo(103, 104);
        host.Step(1);
        Assert.Equal(TapPhase.MOVED, InputManager.tapPhase);
        Assert.Equal(x, InputManager.MoveVector.X, 4);
        Assert.Equal(y, InputManager.MoveVector.Y, 4);
    }

    [Fact]
    public void A_held_still_touch_is_stationary_and_values_last_one_frame()
    {
        var (host, _) = Host();
        using var _h = host;
        host.Script!.Press(50, 50);
        host.Step(1);
        host.Script.MoveTo(60, 50);
        host.Step(1);
        Assert.Equal(Vector2.UnitX, InputManager.MoveVector);
        // No new movement is scripted, so the direction must fall back to zero and not keep the
        // last frame's value. The release further down likewise reads as ENDED for one frame, then
        // NONE.
        host.Step(1);
        Assert.Equal(TapPhase.STATIONARY, InputManager.tapPhase);
        Assert.Equal(Vector2.Zero, InputManager.MoveVector);
        host.Script.Release();
        host.Step(1);
        Assert.Equal(TapPhase.ENDED, InputManager.tapPhase);
        host.Step(1);
        Assert.Equal(TapPhase.NONE, InputManager.tapPhase);
    }

    [Fact]
    public void Only_the_first_touch_counts()
    {
        var (host, input) = Host();
        using var _h = host;
        host.Script!.FingerDown(0, new Vector2(10, 10)).FingerDown(1, new Vector2(200, 200));
        host.Step(1);
        // Only the second finger moves, by 100 to the right. If it counted, the phase would be
        // MOVED and the direction (1, 0).
        host.Script.FingerMove(1, new Vector2(300, 200));
        host.Step(1);
        Assert.Equal(TapPhase.STATIONARY, InputManager.tapPhase);
        Assert.Equal(Vector2.Zero, InputManager.MoveVector);
        Assert.Equal("Phase: STATIONARY, Current position - <0, 0>, Direction - <0, 0>", input.ToString());
    }
}
