/*
 * Sets how often MidLevelInterstitialsController requests interstitials; NoInterAfterControlPoint
 * matches no case there.
 */
namespace Spellhands.Game;

public enum MidLevelInterstitialsConfig
{
    NoInterAfterControlPoint = 0,
    InterAfterEveryControlPoint = 1,
    InterAfterEverySecondControlPoint = 2,
}
