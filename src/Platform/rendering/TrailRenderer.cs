using System.Numerics;

namespace Spellhands.Platform;

/// <summary>A ribbon left behind its moving object: points older than <see cref="time"/> fall off, and it
/// narrows and fades toward the tail. Points are kept in a fixed ring, so a long trail thins out instead of growing.</summary>
[DrawnOnly]
public sealed class TrailRenderer : Component
{
    public const int MaxPoints = 128;

    /// <summary>Seconds a point stays.</summary>
    public float time = 0.4f;
    public float width = 0.25f;
    public Color color = Color.White;
    public bool emitting = true;
    /// <summary>The object moves this far before a new point is laid.</summary>
    public float minVertexDistance = 0.08f;
    public EffectBlend blend = EffectBlend.Additive;

    private readonly Vector3[] positions = new Vector3[MaxPoints];
    private readonly float[] stamps = new float[MaxPoints];
    private int first, count;

    /// <summary>Points from the tail (oldest) to the head.</summary>
    public int PointCount => count;

    public Vector3 GetPoint(int index) => positions[(first + index) % MaxPoints];

    /// <summary>0 for a point laid now, 1 for one about to fall off.</summary>
    public float GetPointAge(int index) =>
        time > 0f ? Math.Clamp((Host.Clock.Time - stamps[(first + index) % MaxPoints]) / time, 0f, 1f) : 1f;

    public void Clear()
    {
        first = 0;
        count = 0;
    }

    protected internal override void OnDisabled() => Clear();

    protected internal override void OnLateFrame()
    {
        float now = Host.Clock.Time;
        while (count > 0 && now - stamps[first] > time)
        {
            first = (first + 1) % MaxPoints;
            count--;
        }
        if (!emitting) return;

        var head = Transform.Position;
        if (count >= 2 && Vector3.DistanceSquared(head, GetPoint(count - 2)) < minVertexDistance * minVertexDistance)
        {
            // Too close to the last laid point: the head point follows the object.
            int last = (first + count - 1) % MaxPoints;
            positions[last] = head;
            stamps[last] = now;
            return;
        }
        if (count == MaxPoints)
        {
            first = (first + 1) % MaxPoints;
            count--;
        }
        int at = (first + count) % MaxPoints;
        positions[at] = head;
        stamps[at] = now;
        count++;
    }
}
