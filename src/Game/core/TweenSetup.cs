using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Game-wide motion defaults, set once before play.</summary>
public sealed class TweenSetup : Component
{
    protected override void OnBeforeFirstFrame() => Time.TargetFrameRate = 60;
}
