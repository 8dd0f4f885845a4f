/*
 * Values are stored in settings and index EnumNames arrays, so they run from 0 without gaps.
 */
namespace Spellhands.Game;

public enum HandsSkin
{
    Standard = 0,
    Beast = 1,
    Cyber = 2,
    Woman = 3,
    Skeleton = 4,
    Amphibian = 5,
    Knight = 6,
    Alien = 7,
    Tanos = 8,
    None = 9,
}
