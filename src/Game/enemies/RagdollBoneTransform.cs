using System.Numerics;

namespace Spellhands.Game;

/// <summary>One limb's pose for the blend from lying into the stand-up: as it lay, and as last written.</summary>
public struct RagdollBoneTransform
{
    public Vector3 prevPosition;
    public Vector3 storedPosition;
    public Quaternion prevRotation;
    public Quaternion storedRotation;
}
