using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>The points of one strip with their widths and colours; the buffers only ever grow.</summary>
internal sealed class StripBuilder
{
    private Vector3[] positions = new Vector3[64];
    private float[] widths = new float[64];
    private Color[] colors = new Color[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(Vector3 position, float width, Color color)
    {
        if (Count == positions.Length)
        {
            Array.Resize(ref positions, Count * 2);
            Array.Resize(ref widths, Count * 2);
            Array.Resize(ref colors, Count * 2);
        }
        positions[Count] = position;
        widths[Count] = width;
        colors[Count] = color;
        Count++;
    }

    public Vector3 Position(int i) => positions[i];
    public Color Color(int i) => colors[i];

    /// <summary>Half the width, sideways to the strip and to the view, so the strip faces the eye.</summary>
    public Vector3 Side(int i, Vector3 eye)
    {
        var along = positions[Math.Min(i + 1, Count - 1)] - positions[Math.Max(i - 1, 0)];
        var side = Vector3.Cross(along, eye - positions[i]);
        float length = side.Length();
        return length > 1e-6f ? side * (0.5f * widths[i] / length) : Vector3.Zero;
    }
}
