using System.Numerics;

namespace Spellhands.Platform;

/// <summary>Circles its object around a centre at a steady speed; for showcase scenes, where a trail needs motion.</summary>
public sealed class Orbit : Component
{
    public Vector3 center;
    public float radius = 2f;
    /// <summary>Degrees per second.</summary>
    public float speed = 120f;
    /// <summary>Up-and-down bob as a fraction of the radius, twice per turn.</summary>
    public float bob = 0.15f;

    private float angle;

    protected internal override void OnFrame()
    {
        angle += speed * MathUtil.Deg2Rad * Host.Clock.DeltaTime;
        Transform.Position = center + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle * 2f) * bob * radius, MathF.Sin(angle) * radius);
    }
}
