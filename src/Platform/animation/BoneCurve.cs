using System.Numerics;

namespace Spellhands.Platform;

/// <summary>Keyframes of one local value of one bone, interpolated linearly between keys and held past the ends.</summary>
public sealed class BoneCurve
{
    /// <summary>Path of the bone below the animator's object, such as "Hips/Spine"; "" is the animator's object itself.</summary>
    public string bone = "";
    public CurveProperty property;
    /// <summary>Seconds, increasing.</summary>
    public float[] times = Array.Empty<float>();
    /// <summary>One per time: a position, Euler degrees or a scale.</summary>
    public Vector3[] values = Array.Empty<Vector3>();
}
