using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Drives the "ScreensDemo" scene, the level screens without a fight: D counts an enemy as defeated
/// (quick presses earn praise), W wins and L loses the level, so every screen can be looked at.
/// </summary>
public sealed class ScreensDemo : Component
{
    protected override void OnFrame()
    {
        var hub = Observer.Instance;
        if (hub == null || !hub.IsGameLaunched) return;
        if (Input.KeyPressed(Key.D)) hub.OnEnemyDefeated?.Invoke();
        else if (Input.KeyPressed(Key.W)) hub.CallOnWinLevel();
        else if (Input.KeyPressed(Key.L)) hub.CallOnLoseLevel();
    }
}
