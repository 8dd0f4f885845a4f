/*
 * Names four flows whose values combine: crowd 1, boss 2, both 3.
 */
namespace Spellhands.Game;

public enum GameFlowConfig
{
    Standard = 0,
    WithCrowd = 1,
    WithBoss = 2,
    WithCrowdAndBoss = 3,
}
