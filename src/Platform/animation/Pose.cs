using System.Numerics;

namespace Spellhands.Platform;

/// <summary>Local values of every bone a controller drives, indexed like its bone list.</summary>
internal sealed class Pose
{
    public readonly Vector3[] Positions;
    public readonly Quaternion[] Rotations;
    public readonly Vector3[] Scales;

    public Pose(int bones)
    {
        Positions = new Vector3[bones];
        Rotations = new Quaternion[bones];
        Scales = new Vector3[bones];
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Fill(Scales, Vector3.One);
    }

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Positions, Positions, Positions.Length);
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Array.Copy(other.Scales, Scales, Scales.Length);
    }

    /// <summary>into = a toward b by weight; into may be a or b.</summary>
    public static void Blend(Pose a, Pose b, float weight, Pose into)
    {
        for (int i = 0; i < into.Positions.Length; i++)
        {
            into.Positions[i] = Vector3.Lerp(a.Positions[i], b.Positions[i], weight);
            into.Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], weight);
            into.Scales[i] = Vector3.Lerp(a.Scales[i], b.Scales[i], weight);
        }
    }
}
