/*
 * Supplies the animator tests with assets and a stage. Anim's small factories nest into a
 * controller: curves make clips, clips and transitions make states, states and parameters make the
 * controller. Rig puts such a controller on an object in a headless host and exposes the arm,
 * whose X the tests compare after stepping. RepoContent locates the shipped assets instead.
 */
using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Platform.Tests;

/// <summary>Clips and controllers built in code: one bone, "Arm", whose X position tells which pose shows.</summary>
internal static class Anim
{
    public static Vector3 X(float x) => new(x, 0f, 0f);

    /// <summary>
    /// Splits the keys into the parallel arrays a curve stores, so times and values have equal
    /// length by construction. The order is kept as given; pass keys with increasing times.
    /// </summary>
    public static BoneCurve Curve(string bone, CurveProperty property, params (float Time, Vector3 Value)[] keys) => new()
    {
        bone = bone,
        property = property,
        times = Array.ConvertAll(keys, k => k.Time),
        values = Array.ConvertAll(keys, k => k.Value),
    };

    /// <summary>Arm moving along X from one value to another.</summary>
    public static AnimationClip Slide(float from, float to, float seconds = 1f, bool loop = false) => new()
    {
        loop = loop,
        curves = new[] { Curve("Arm", CurveProperty.Position, (0f, X(from)), (seconds, X(to))) },
    };

    /// <summary>Arm held at an X position and a yaw.</summary>
    public static AnimationClip Hold(float x, float yawDegrees = 0f, float seconds = 1f) => new()
    {
        length = seconds,
        loop = true,
        curves = new[]
        {
            Curve("Arm", CurveProperty.Position, (0f, X(x))),
            Curve("Arm", CurveProperty.Rotation, (0f, new Vector3(0f, yawDegrees, 0f))),
        },
    };

    public static AnimatorParameter Float(string name, float value = 0f) => new() { name = name, kind = AnimatorParameterType.Float, defaultValue = value };
    public static AnimatorParameter Trigger(string name) => new() { name = name, kind = AnimatorParameterType.Trigger };

    /// <summary>
    /// With the default mode the condition tests a trigger, and the threshold has no part in it;
    /// pass Greater or Less for a Float.
    /// </summary>
    public static AnimatorCondition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f) =>
        new() { parameter = parameter, mode = mode, threshold = threshold };

    public static AnimatorTransition On(string to, AnimatorCondition condition, float duration = 0f) =>
        new() { to = to, duration = duration, conditions = new[] { condition } };

    /// <summary>
    /// The exit time is normalised: 1 is the end of the clip, 0.5 its middle. A duration of 0
    /// switches without a fade.
    /// </summary>
    public static AnimatorTransition AtExit(string to, float exitTime = 1f, float duration = 0f) =>
        new() { to = to, duration = duration, hasExitTime = true, exitTime = exitTime };

    public static AnimatorState State(string name, AnimationClip clip, params AnimatorTransition[] transitions) =>
        new() { name = name, clip = clip, transitions = transitions };

    /// <summary>
    /// No default state is named, and the tests count on the first state in the list being the one
    /// that starts.
    /// </summary>
    public static AnimatorController Controller(AnimatorParameter[] parameters, params AnimatorState[] states) =>
        new() { parameters = parameters, states = states };
}

/// <summary>A host in an empty scene with an animated object "Rig" whose child "Arm" is the animated bone; frames of 1/8 s.</summary>
internal sealed class Rig : IDisposable
{
    /// <summary>
    /// Eight frames make a second, and 0.125 is exact in binary, so summed frame times carry no
    /// rounding error.
    /// </summary>
    public const float Frame = 0.125f;

    /// <summary>
    /// No frame is stepped here, so a test can still pose the arm before the animator binds it.
    /// </summary>
    public Rig(AnimatorController controller)
    {
        Host = TestHosts.WithEmptyScene();
        Host.Options.FixedFrameTime = Frame;
        (Animator, Arm) = Add("Rig", controller);
    }

    public GameHost Host { get; }
    public Animator Animator { get; }
    public Transform Arm { get; }
    public float X => Arm.LocalPosition.X;

    /// <summary>
    /// Can be called again for a second animator in the same scene. The arm exists before the
    /// controller is set, so the bone is there when binding looks for it.
    /// </summary>
    public (Animator Animator, Transform Arm) Add(string name, AnimatorController controller)
    {
        var root = new GameObject(name);
        var arm = new GameObject("Arm", root.Transform).Transform;
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        return (animator, arm);
    }

    /// <summary>
    /// During a fade this is true for the state being left, not for the one coming in.
    /// </summary>
    public bool InState(string name) => Animator.GetCurrentStateInfo(0).shortNameHash == NameHash.Of(name);

    public void Dispose() => Host.Dispose();
}

/// <summary>The repository's content folder, for tests of the shipped assets.</summary>
internal static class RepoContent
{
    /// <summary>
    /// Climbs from the test binaries' folder to the nearest ancestor holding content/animation and
    /// returns its content folder. Looking for the subfolder keeps an unrelated folder named
    /// content from ending the search.
    /// </summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "animation");
                if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "content");
            }
            throw new DirectoryNotFoundException("No content/animation folder above " + AppContext.BaseDirectory);
        }
    }
}
