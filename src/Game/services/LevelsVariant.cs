/*
 * Tells which levels variant a LevelsConfigParams entry holds difficulty values for.
 */
namespace Spellhands.Game;

public enum LevelsVariant
{
    Regular = 0,
    Short = 1,
}
