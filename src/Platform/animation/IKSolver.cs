using System.Numerics;

namespace Spellhands.Platform;

/// <summary>Analytic limb and head solvers in world space; they turn bones and never move or stretch them.</summary>
internal static class IKSolver
{
    private const float Epsilon = 1e-5f;

    /// <summary>Bends the middle joint so the chain spans the distance to the goal, then swings the upper bone
    /// toward it. Past reach the limb points straight at the goal. Weight moves the goal from the animated end.</summary>
    public static void TwoBone(Transform upper, Transform middle, Transform end, Vector3 goal, float weight)
    {
        weight = MathUtil.Clamp01(weight);
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var t = Vector3.Lerp(c, goal, weight);
        float upperLength = Vector3.Distance(a, b), lowerLength = Vector3.Distance(b, c);
        if (upperLength < Epsilon || lowerLength < Epsilon) return;
        // Just short of straight, so the bend plane stays defined for the next frame.
        float reach = Math.Clamp(Vector3.Distance(a, t), MathF.Abs(upperLength - lowerLength) + Epsilon, (upperLength + lowerLength) * 0.9999f);

        var toUpper = a - b;
        var toEnd = c - b;
        var hinge = Vector3.Cross(toUpper, toEnd);
        if (hinge.LengthSquared() < Epsilon * Epsilon) hinge = Perpendicular(toEnd, middle.Right, middle.Up);
        hinge = Vector3.Normalize(hinge);
        float bend = Angle(toUpper, toEnd);
        float wanted = MathF.Acos(Math.Clamp((upperLength * upperLength + lowerLength * lowerLength - reach * reach) / (2f * upperLength * lowerLength), -1f, 1f));
        middle.Rotation = Quaternion.CreateFromAxisAngle(hinge, wanted - bend) * middle.Rotation;

        upper.Rotation = FromTo(end.Position - a, t - a) * upper.Rotation;
    }

    /// <summary>Turns the bone's forward (+Z) toward a point, by weight.</summary>
    public static void LookAt(Transform bone, Vector3 point, float weight)
    {
        weight = MathUtil.Clamp01(weight);
        var dir = point - bone.Position;
        if (weight <= 0f || dir.LengthSquared() < Epsilon * Epsilon) return;
        var rotation = bone.Rotation;
        var aimed = FromTo(bone.Forward, dir) * rotation;
        bone.Rotation = Quaternion.Slerp(rotation, aimed, weight);
    }

    /// <summary>Shortest rotation taking direction from onto direction to.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < Epsilon * Epsilon || to.LengthSquared() < Epsilon * Epsilon) return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float dot = Vector3.Dot(from, to);
        if (dot > 1f - 1e-6f) return Quaternion.Identity;
        if (dot < -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Perpendicular(from, Vector3.UnitX, Vector3.UnitY)), MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(dot));
    }

    private static float Angle(Vector3 u, Vector3 v) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));

    /// <summary>A direction across the given one: the first candidate that is not along it.</summary>
    private static Vector3 Perpendicular(Vector3 along, Vector3 first, Vector3 second)
    {
        var n = Vector3.Cross(along, first);
        return n.LengthSquared() > Epsilon ? n : Vector3.Cross(along, second);
    }
}
