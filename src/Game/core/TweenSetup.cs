using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Game-wide motion defaults, set once before play: every tween that names no easing is linear.</summary>
public sealed class TweenSetup : Component
{
    protected override void OnBeforeFirstFrame()
    {
        Time.TargetFrameRate = 60;
        Tween.DefaultEase = Ease.Linear;
    }
}
