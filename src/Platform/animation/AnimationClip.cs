using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// Keyframed local positions, rotations and scales of named bones, shared by every animator
/// that plays it.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds; 0 means the time of the last key.</summary>
    public float length;
    public bool loop;
    public BoneCurve[] curves = Array.Empty<BoneCurve>();

    private Quaternion[]?[]? rotationKeys;
    // Per rotation curve, what Quaternion.Slerp works out from each pair of neighbouring keys alone.
    private SlerpSpan[]?[]? rotationSpans;
    private float seconds;

    /// <summary>Quaternion.Slerp's terms for one pair of keys: its angle, the inverse of its sine and the sign
    /// that takes the shorter way, or a straight blend for keys too close to turn between.</summary>
    internal readonly struct SlerpSpan
    {
        private const float SlerpEpsilon = 1e-6f;
        private readonly float omega, invSinOmega, sign;
        private readonly bool linear;

        public SlerpSpan(Quaternion from, Quaternion to)
        {
            float cosOmega = Quaternion.Dot(from, to);
            sign = 1f;
            if (cosOmega < 0f) { cosOmega = -cosOmega; sign = -1f; }
            linear = cosOmega > 1f - SlerpEpsilon;
            if (linear) return;
            omega = MathF.Acos(cosOmega);
            invSinOmega = 1 / MathF.Sin(omega);
        }

        /// <summary>Quaternion.Slerp(from, to, amount), to the bit, without its arc cosine and one sine.</summary>
        public Quaternion Blend(Quaternion from, Quaternion to, float amount)
        {
            float s1, s2;
            if (linear)
            {
                s1 = 1f - amount;
                s2 = amount * sign;
            }
            else
            {
                s1 = MathF.Sin((1f - amount) * omega) * invSinOmega;
                s2 = MathF.Sin(amount * omega) * invSinOmega * sign;
            }
            return from * s1 + to * s2;
        }
    }

    /// <summary>Playing time in seconds.</summary>
    internal float Seconds { get { EnsureCompiled(); return seconds; } }

    internal void EnsureCompiled()
    {
        if (rotationKeys != null) return;
        AssetFaults.ThrowIfAny(this);
        var keys = new Quaternion[]?[curves.Length];
        var spans = new SlerpSpan[]?[curves.Length];
        float last = 0f;
        for (int i = 0; i < curves.Length; i++)
        {
            var c = curves[i];
            last = MathF.Max(last, c.times[^1]);
            if (c.property != CurveProperty.Rotation) continue;
            var q = new Quaternion[c.values.Length];
            for (int k = 0; k < q.Length; k++) q[k] = MathUtil.FromEulerDegrees(c.values[k]);
            var between = new SlerpSpan[Math.Max(0, q.Length - 1)];
            for (int k = 0; k < between.Length; k++) between[k] = new SlerpSpan(q[k], q[k + 1]);
            keys[i] = q;
            spans[i] = between;
        }
        seconds = length > 0f ? length : last;
        rotationSpans = spans;
        rotationKeys = keys;
    }

    /// <summary>Writes the animated values at a time (seconds) over the pose; curveBones maps each curve to a bone slot.</summary>
    internal void Sample(float time, int[] curveBones, Pose into)
    {
        var rotations = rotationKeys!;
        var spans = rotationSpans!;
        for (int i = 0; i < curves.Length; i++)
        {
            var c = curves[i];
            int bone = curveBones[i];
            FindSegment(c.times, time, out int k, out float f);
            switch (c.property)
            {
                case CurveProperty.Rotation:
                    var q = rotations[i]!;
                    into.Rotations[bone] = f == 0f ? q[k] : spans[i]![k].Blend(q[k], q[k + 1], f);
                    break;
                case CurveProperty.Position:
                    into.Positions[bone] = f == 0f ? c.values[k] : Vector3.Lerp(c.values[k], c.values[k + 1], f);
                    break;
                default:
                    into.Scales[bone] = f == 0f ? c.values[k] : Vector3.Lerp(c.values[k], c.values[k + 1], f);
                    break;
            }
        }
    }

    /// <summary>Key index at or before the time and the fraction toward the next; held at the ends.</summary>
    private static void FindSegment(float[] times, float time, out int key, out float fraction)
    {
        fraction = 0f;
        int last = times.Length - 1;
        if (time <= times[0]) { key = 0; return; }
        if (time >= times[last]) { key = last; return; }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        key = lo;
        fraction = (time - times[lo]) / (times[hi] - times[lo]);
    }

    protected internal override void Validate(List<(string JsonPath, string Message)> faults)
    {
        if (curves == null) { faults.Add(("$.curves", "expected an array of curves")); return; }
        float last = 0f;
        for (int i = 0; i < curves.Length; i++)
        {
            var jp = $"$.curves[{i}]";
            var c = curves[i];
            if (c == null) { faults.Add((jp, "expected a curve")); continue; }
            if (c.bone == null) faults.Add((jp + ".bone", "expected a bone path (\"\" for the animator's own object)"));
            if (c.times == null || c.times.Length == 0) { faults.Add((jp + ".times", "a curve needs at least one key")); continue; }
            last = MathF.Max(last, c.times[^1]);
            if (c.values == null || c.values.Length != c.times.Length)
            {
                faults.Add((jp + ".values", $"expected {c.times.Length} values, one per time, found {c.values?.Length ?? 0}"));
                continue;
            }
            if (c.times[0] < 0f) faults.Add((jp + ".times[0]", "key times start at 0 or later"));
            for (int k = 1; k < c.times.Length; k++)
                if (!(c.times[k] > c.times[k - 1])) faults.Add(($"{jp}.times[{k}]", $"key times must increase ({c.times[k]} after {c.times[k - 1]})"));
            for (int j = 0; j < i; j++)
            {
                var other = curves[j];
                if (other != null && other.bone == c.bone && other.property == c.property)
                {
                    faults.Add((jp, $"a second {c.property} curve for bone '{c.bone}' (first at $.curves[{j}])"));
                    break;
                }
            }
        }
        if (length < 0f) faults.Add(("$.length", "the length cannot be negative"));
        else if (length > 0f && length < last) faults.Add(("$.length", $"the length {length} is shorter than the last key ({last})"));
        else if (length == 0f && last == 0f) faults.Add(("$.length", "a clip needs a positive length or a key after 0"));
    }
}
