namespace Spellhands.Game;

/// <summary>From UI level <see cref="afterLevel"/> on, the robot carries <see cref="laserCount"/> lasers.</summary>
public sealed class LaserCountProgressionStep
{
    public int laserCount = 1;
    public int afterLevel = 1;
}
