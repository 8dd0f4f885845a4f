using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The parts of a robot body that the breakable copy takes over, pose and all.</summary>
public sealed class RobotLimbs : Component
{
    public Transform? head;
    public Transform? hips;
    public Limb rightArm = new();
    public Limb leftArm = new();
    public Limb rightLeg = new();
    public Limb leftLeg = new();
}
