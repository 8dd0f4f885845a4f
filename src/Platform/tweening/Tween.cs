using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// Starts tweens on the current host. Each starts from the target's value when it begins playing (after
/// its delay, or at its place in a sequence) and ends exactly on the value asked for. A tween whose
/// target's object is destroyed ends quietly, without its completion.
/// </summary>
public static class Tween
{
    private static TweenRunner Runner => GameHost.RequireCurrent().Tweens;

    /// <summary>The ease of tweens started from now on (OutQuad until set).</summary>
    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }

    /// <summary>Tweens and sequences still running.</summary>
    public static int ActiveCount => Runner.ActiveCount;

    public static TweenHandle Move(Transform target, Vector3 to, float duration) => Vector(TweenKind.Move, target, to, duration);

    public static TweenHandle MoveLocal(Transform target, Vector3 to, float duration) => Vector(TweenKind.MoveLocal, target, to, duration);

    public static TweenHandle Scale(Transform target, Vector3 to, float duration) => Vector(TweenKind.Scale, target, to, duration);

    /// <summary>Travels to a point in <paramref name="numJumps"/> hops rising <paramref name="jumpPower"/> above the straight path.</summary>
    public static TweenHandle Jump(Transform target, Vector3 to, float jumpPower, int numJumps, float duration)
    {
        var r = Runner.Start(TweenKind.Jump, target, target.GameObject, duration);
        r.ToV = to;
        r.JumpPower = jumpPower;
        r.Jumps = Math.Max(1, numJumps);
        return new TweenHandle(r);
    }

    /// <summary>Turns the world rotation the shorter way round.</summary>
    public static TweenHandle Rotate(Transform target, Quaternion to, float duration) => Rotation(TweenKind.Rotate, target, to, duration);

    /// <summary>As <see cref="Rotate(Transform, Quaternion, float)"/>, to Euler angles in degrees.</summary>
    public static TweenHandle Rotate(Transform target, Vector3 toEulerDegrees, float duration) =>
        Rotation(TweenKind.Rotate, target, MathUtil.FromEulerDegrees(toEulerDegrees), duration);

    public static TweenHandle RotateLocal(Transform target, Quaternion to, float duration) => Rotation(TweenKind.RotateLocal, target, to, duration);

    public static TweenHandle RotateLocal(Transform target, Vector3 toEulerDegrees, float duration) =>
        Rotation(TweenKind.RotateLocal, target, MathUtil.FromEulerDegrees(toEulerDegrees), duration);

    public static TweenHandle Color(MeshRenderer target, Color to, float duration)
    {
        var r = Runner.Start(TweenKind.Color, target, target, duration);
        r.ToC = to;
        return new TweenHandle(r);
    }

    /// <summary>Fades a label's colour to an opacity (0..1).</summary>
    public static TweenHandle Fade(ScreenLabel target, float toAlpha, float duration)
    {
        var r = Runner.Start(TweenKind.Fade, target, target, duration);
        r.ToF = toAlpha;
        return new TweenHandle(r);
    }

    /// <summary>
    /// Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing it to the setter with the
    /// target, so a static lambda can write it without capturing anything.
    /// </summary>
    public static TweenHandle Value(object target, float from, float to, float duration, Action<object, float> setter)
    {
        var r = Runner.Start(TweenKind.Value, target, target as EngineObject, duration);
        r.FromF = from;
        r.ToF = to;
        r.Setter = setter;
        return new TweenHandle(r);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public static TweenHandle Sequence() => new(Runner.Start(TweenKind.Sequence, null, null, 0f));

    /// <summary>Kills every tween of a target (a transform, renderer or label, its object, or a value tween's target); returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => Runner.KillAll(target, complete);

    private static TweenHandle Vector(TweenKind kind, Transform target, Vector3 to, float duration)
    {
        var r = Runner.Start(kind, target, target.GameObject, duration);
        r.ToV = to;
        return new TweenHandle(r);
    }

    private static TweenHandle Rotation(TweenKind kind, Transform target, Quaternion to, float duration)
    {
        var r = Runner.Start(kind, target, target.GameObject, duration);
        r.ToQ = Quaternion.Normalize(to);
        return new TweenHandle(r);
    }
}
