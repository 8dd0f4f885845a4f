using System.Numerics;

namespace Spellhands.Platform;

/// <summary>A strip through a list of points, facing the camera.</summary>
public sealed class LineRenderer : Component
{
    public Vector3[] positions = Array.Empty<Vector3>();
    public float width = 0.1f;
    public Color color = Color.White;
    /// <summary>Colour at the last point; the strip blends from <see cref="color"/>.</summary>
    public Color endColor = Color.White;
    /// <summary>False: positions are in the object's space and move with it.</summary>
    public bool useWorldSpace = true;
    public EffectBlend blend = EffectBlend.Alpha;

    public int PositionCount => positions.Length;

    public Vector3 GetWorldPosition(int index) =>
        useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);
}
