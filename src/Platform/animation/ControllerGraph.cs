/*
 * Turns a validated controller into arrays linked by index, so that animators need not look up
 * names as they play. The constructor indexes parameters and states first, because binding blends
 * and compiling transitions read those dictionaries. It then binds the clips of states and
 * overlays to one common list of bones, copied at the end into BonePaths and Channels. Parameter
 * values and playback positions are kept by each Animator, which lets several share one graph.
 */
namespace Spellhands.Platform;

/// <summary>A checked controller in the form animators run: names as hashes, references as indices.</summary>
internal sealed class ControllerGraph
{
    /// <summary>
    /// Separate bits, so one byte can hold a mixture: position and rotation together give 3.
    /// </summary>
    public const byte PositionChannel = 1, RotationChannel = 2, ScaleChannel = 4;

    private readonly Dictionary<int, int> parameterIndex = new();
    private readonly Dictionary<int, int> stateIndex = new();

    public ControllerGraph(AnimatorController controller)
    {
        var p = controller.parameters;
        ParameterNames = new string[p.Length];
        ParameterKinds = new AnimatorParameterType[p.Length];
        ParameterDefaults = new float[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            ParameterNames[i] = p[i].name;
            ParameterKinds[i] = p[i].kind;
            // A trigger's defaultValue is ignored and stored as 0.
            ParameterDefaults[i] = p[i].kind == AnimatorParameterType.Float ? p[i].defaultValue : 0f;
            parameterIndex[NameHash.Of(p[i].name)] = i;
        }

        var s = controller.states;
        for (int i = 0; i < s.Length; i++) stateIndex[NameHash.Of(s[i].name)] = i;

        var bones = new List<string>();
        var channels = new List<byte>();
        var bindings = new Dictionary<AnimationClip, int[]>();
        States = new GraphState[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            var src = s[i];
            // A lone clip becomes a single motion at threshold 0, so both kinds of state have a
            // motions array with at least one entry; a blend parameter of -1 tells them apart.
            var motions = src.clip != null
                ? new[] { Bind(src.clip, 0f, bones, channels, bindings) }
                : new GraphMotion[src.motions.Length];
            if (src.clip == null)
                for (int m = 0; m < motions.Length; m++) motions[m] = Bind(src.motions[m].clip!, src.motions[m].threshold, bones, channels, bindings);
            int blend = src.clip == null ? parameterIndex[NameHash.Of(src.blendParameter)] : -1;
            // A blended state loops if its first motion's clip does; the loop settings of its
            // other clips are not read.
            States[i] = new GraphState(NameHash.Of(src.name), motions, blend, src.speed, motions[0].Clip.loop, Compile(src.transitions));
        }
        AnyState = Compile(controller.anyStateTransitions);
        // Bound after the states but before the bone lists are copied, so a bone that only an
        // overlay animates still gets a slot.
        var overlays = controller.overlays;
        Overlays = new GraphOverlay[overlays.Length];
        for (int i = 0; i < overlays.Length; i++)
            Overlays[i] = new GraphOverlay(Bind(overlays[i].clip!, 0f, bones, channels, bindings), parameterIndex[NameHash.Of(overlays[i].weightParameter)]);
        // Index 0 exists, because validation refuses a controller without states.
        DefaultState = controller.defaultState.Length == 0 ? 0 : stateIndex[NameHash.Of(controller.defaultState)];
        BonePaths = bones.ToArray();
        Channels = channels.ToArray();
    }

    public string[] BonePaths { get; }
    /// <summary>Which local values some clip animates, per bone; only those are written.</summary>
    public byte[] Channels { get; }
    public string[] ParameterNames { get; }
    public AnimatorParameterType[] ParameterKinds { get; }
    public float[] ParameterDefaults { get; }
    public GraphState[] States { get; }
    public GraphTransition[] AnyState { get; }
    public GraphOverlay[] Overlays { get; }
    public int DefaultState { get; }

    /// <summary>
    /// Gives -1 for an unknown hash, as StateIndex does; Animator then logs a warning and leaves
    /// its values unchanged.
    /// </summary>
    public int ParameterIndex(int hash) => parameterIndex.TryGetValue(hash, out var i) ? i : -1;
    public int StateIndex(int hash) => stateIndex.TryGetValue(hash, out var i) ? i : -1;

    /// <summary>
    /// Gives each curve the slot of its bone, adding bones not seen before. On empty lists, curves
    /// for the position of "Hips", the rotation of "Hips/Spine" and the rotation of "Hips" give
    /// slots 0, 1, 0 and channels 3 and 2.
    /// </summary>
    private static GraphMotion Bind(AnimationClip clip, float threshold, List<string> bones, List<byte> channels, Dictionary<AnimationClip, int[]> bindings)
    {
        clip.EnsureCompiled();
        // A clip used again, perhaps at another threshold, shares the same slot array, so that
        // array must not be changed through one motion.
        if (!bindings.TryGetValue(clip, out var curveBones))
        {
            curveBones = new int[clip.curves.Length];
            for (int c = 0; c < curveBones.Length; c++)
            {
                var curve = clip.curves[c];
                int bone = bones.IndexOf(curve.bone);
                // Both lists grow together, since a slot indexes the two alike; the 0 is what the
                // next step adds its bit to.
                if (bone < 0) { bone = bones.Count; bones.Add(curve.bone); channels.Add(0); }
                channels[bone] |= curve.property switch
                {
                    CurveProperty.Position => PositionChannel,
                    CurveProperty.Rotation => RotationChannel,
                    _ => ScaleChannel,
                };
                curveBones[c] = bone;
            }
            bindings[clip] = curveBones;
        }
        return new GraphMotion(clip, threshold, curveBones);
    }

    /// <summary>
    /// Needs both dictionaries complete. Transitions and conditions keep their authored order.
    /// </summary>
    private GraphTransition[] Compile(AnimatorTransition[] transitions)
    {
        var result = new GraphTransition[transitions.Length];
        for (int t = 0; t < transitions.Length; t++)
        {
            var tr = transitions[t];
            var conditions = new GraphCondition[tr.conditions.Length];
            for (int c = 0; c < conditions.Length; c++)
            {
                var cond = tr.conditions[c];
                conditions[c] = new GraphCondition(parameterIndex[NameHash.Of(cond.parameter)], cond.mode, cond.threshold);
            }
            result[t] = new GraphTransition(stateIndex[NameHash.Of(tr.to)], tr.duration, tr.hasExitTime, tr.exitTime, tr.canTransitionToSelf, conditions);
        }
        return result;
    }
}

/// <summary>
/// CurveBones runs parallel to the clip's curves, and its entries index BonePaths and Channels.
/// </summary>
internal readonly record struct GraphMotion(AnimationClip Clip, float Threshold, int[] CurveBones);

internal readonly record struct GraphOverlay(GraphMotion Motion, int WeightParameter);

internal sealed record GraphState(int Hash, GraphMotion[] Motions, int BlendParameter, float Speed, bool Loop, GraphTransition[] Transitions);

internal sealed record GraphTransition(int Destination, float Duration, bool HasExitTime, float ExitTime, bool CanTransitionToSelf, GraphCondition[] Conditions);

/// <summary>
/// Threshold is copied for If as well, though only Greater and Less compare with it.
/// </summary>
internal readonly record struct GraphCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);
