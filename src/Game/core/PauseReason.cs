namespace Spellhands.Game;

/// <summary>What holds the game paused; several can hold it at once.</summary>
[Flags]
public enum PauseReason
{
    PauseMenu = 1,
    Ad = 2,
    LevelReport = 4,
    SettingsWindow = 8,
}
