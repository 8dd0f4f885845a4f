using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// A jittering bolt through an ordered list of objects, redrawn in a new shape every
/// <see cref="refreshInterval"/> seconds while it is enabled. Objects that are gone are skipped.
/// </summary>
[DrawnOnly]
public sealed class LightningBolt : Component
{
    public Transform[] points = Array.Empty<Transform>();
    /// <summary>Largest sideways offset of a kink, as a fraction of its span's length.</summary>
    public float jitter = 0.15f;
    /// <summary>Kinks per span between two objects.</summary>
    public int segments = 10;
    public Color color = new(0.65f, 0.8f, 1f);
    public float width = 0.12f;
    public float refreshInterval = 0.05f;
    public EffectBlend blend = EffectBlend.Additive;

    private Vector3[] path = Array.Empty<Vector3>();
    private int pathCount;
    private EffectRandom random;
    private float sinceRefresh = float.MaxValue;

    /// <summary>The bolt's current shape in world space, from the first object to the last.</summary>
    public ReadOnlySpan<Vector3> Path => path.AsSpan(0, pathCount);

    private void EnsurePath()
    {
        int needed = Math.Max(0, (points.Length - 1) * Math.Max(1, segments) + 1);
        if (path.Length < needed) path = new Vector3[needed];
    }

    protected internal override void OnCreated() => random = new EffectRandom(Host.EffectSeeds.Range(1, int.MaxValue));

    protected internal override void OnEnabled() => sinceRefresh = float.MaxValue;

    protected internal override void OnDisabled() => pathCount = 0;

    protected internal override void OnLateFrame()
    {
        sinceRefresh += Host.Clock.UnscaledDeltaTime;
        if (sinceRefresh < refreshInterval) return;
        sinceRefresh = 0f;
        Rebuild();
    }

    protected internal override void OnBuilt() => EnsurePath();

    /// <summary>Makes a new shape now.</summary>
    public void Rebuild()
    {
        int perSpan = Math.Max(1, segments);
        EnsurePath();
        pathCount = 0;

        bool hasPrevious = false;
        Vector3 previous = default;
        for (int i = 0; i < points.Length; i++)
        {
            var t = points[i];
            if (t is null || t.GameObject.IsDestroyed) continue;
            var p = t.Position;
            if (!hasPrevious) path[pathCount++] = p;
            else AddSpan(previous, p, perSpan);
            previous = p;
            hasPrevious = true;
        }
        if (pathCount == 1) pathCount = 0;
    }

    private void AddSpan(Vector3 from, Vector3 to, int perSpan)
    {
        var along = to - from;
        float length = along.Length();
        var axis = length > 1e-5f ? along / length : Vector3.UnitY;
        var side = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(side, axis);
        float reach = jitter * length;
        for (int k = 1; k <= perSpan; k++)
        {
            float f = (float)k / perSpan;
            var p = from + along * f;
            // Pinned at both ends, wildest in the middle.
            if (k < perSpan)
            {
                float swing = reach * MathF.Sin(MathF.PI * f);
                p += side * (random.Range(-1f, 1f) * swing) + up * (random.Range(-1f, 1f) * swing);
            }
            path[pathCount++] = p;
        }
    }
}
