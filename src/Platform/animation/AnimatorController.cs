/*
 * Holds an authored state machine as plain arrays and checks it before an animator runs it.
 * Running code comes in through Graph, whose first read has AssetFaults call Validate, throws if
 * faults were added, and otherwise compiles the arrays into one ControllerGraph. Validate gathers
 * the parameter and state names first, then passes them to ValidateMotion and ValidateTransitions.
 * The graph's constructor looks names up without checks of its own, so a new kind of reference
 * there needs a matching check here.
 */
namespace Spellhands.Platform;

/// <summary>
/// A state machine of clips shared by animators: float and trigger parameters, states playing a
/// clip or a blend, transitions between them and from any state.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public AnimatorParameter[] parameters = Array.Empty<AnimatorParameter>();
    public AnimatorState[] states = Array.Empty<AnimatorState>();
    /// <summary>Checked before the current state's own transitions.</summary>
    public AnimatorTransition[] anyStateTransitions = Array.Empty<AnimatorTransition>();
    /// <summary>The state an animator starts in; "" means the first.</summary>
    public string defaultState = "";
    /// <summary>Poses blended over whatever state plays, in order.</summary>
    public AnimatorOverlay[] overlays = Array.Empty<AnimatorOverlay>();

    /// <summary>
    /// Null until a read of Graph passes validation. Nothing here resets it, so later edits to the
    /// parameters, states, transitions or overlays leave the compiled graph as it was.
    /// </summary>
    private ControllerGraph? graph;

    /// <summary>Names hashed and clips bound to bone slots, once for every animator using this controller.</summary>
    internal ControllerGraph Graph
    {
        get
        {
            if (graph != null) return graph;
            // Throws before graph is set, so a controller built in code can be corrected and read
            // again. Without this check a misspelt name would surface as a KeyNotFoundException
            // from the constructor.
            AssetFaults.ThrowIfAny(this);
            return graph = new ControllerGraph(this);
        }
    }

    protected internal override void Validate(List<(string JsonPath, string Message)> faults)
    {
        // Stops here on a null array, because the loops below read the lengths; other faults are
        // added and checking goes on, so one run can report several.
        if (parameters == null || states == null || anyStateTransitions == null || defaultState == null || overlays == null)
        {
            faults.Add(("$", "parameters, states, anyStateTransitions, defaultState and overlays cannot be null"));
            return;
        }
        var kinds = new Dictionary<string, AnimatorParameterType>(StringComparer.Ordinal);
        var paramHashes = new Dictionary<int, string>();
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var jp = $"$.parameters[{i}]";
            if (p == null || string.IsNullOrEmpty(p.name)) { faults.Add((jp + ".name", "a parameter needs a name")); continue; }
            if (kinds.ContainsKey(p.name)) { faults.Add((jp + ".name", $"a second parameter named '{p.name}'")); continue; }
            // Animators find parameters by hash alone, so two names with one hash would both lead
            // to the later parameter. The name is still recorded below, which keeps references to
            // it from being reported as unknown too.
            if (paramHashes.TryGetValue(NameHash.Of(p.name), out var clash)) faults.Add((jp + ".name", $"'{p.name}' has the same hash as '{clash}': rename one"));
            kinds[p.name] = p.kind;
            paramHashes[NameHash.Of(p.name)] = p.name;
        }

        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        var stateHashes = new Dictionary<int, string>();
        if (states.Length == 0) faults.Add(("$.states", "a controller needs at least one state"));
        for (int i = 0; i < states.Length; i++)
        {
            var s = states[i];
            if (s == null || string.IsNullOrEmpty(s.name)) { faults.Add(($"$.states[{i}].name", "a state needs a name")); continue; }
            // A repeated name skips the hash test, which would only report it as clashing with
            // itself. A name that clashes by hash is already in stateNames, so transitions to it
            // raise no second fault.
            if (!stateNames.Add(s.name)) faults.Add(($"$.states[{i}].name", $"a second state named '{s.name}'"));
            else if (stateHashes.TryGetValue(NameHash.Of(s.name), out var clash)) faults.Add(($"$.states[{i}].name", $"'{s.name}' has the same hash as '{clash}': rename one"));
            else stateHashes[NameHash.Of(s.name)] = s.name;
        }
        if (defaultState.Length > 0 && !stateNames.Contains(defaultState)) faults.Add(("$.defaultState", $"no state named '{defaultState}'"));

        // A second pass, because a transition in the first state may lead to the last one, whose
        // name must be known by then. Null states were reported in the first pass.
        for (int i = 0; i < states.Length; i++)
        {
            var s = states[i];
            if (s == null) continue;
            var jp = $"$.states[{i}]";
            if (s.motions == null || s.transitions == null || s.blendParameter == null)
            {
                faults.Add((jp, "motions, transitions and blendParameter cannot be null"));
                continue;
            }
            ValidateMotion(s, jp, kinds, faults);
            ValidateTransitions(s.transitions, jp + ".transitions", kinds, stateNames, faults);
        }
        ValidateTransitions(anyStateTransitions, "$.anyStateTransitions", kinds, stateNames, faults);
        for (int i = 0; i < overlays.Length; i++)
        {
            var o = overlays[i];
            var jp = $"$.overlays[{i}]";
            if (o?.clip == null) { faults.Add((jp + ".clip", "an overlay needs a clip")); continue; }
            // A null name becomes "" because TryGetValue throws on a null key; "" is never in
            // kinds, as nameless parameters are refused above, so a blank weight parameter is
            // reported.
            if (!kinds.TryGetValue(o.weightParameter ?? "", out var kind)) faults.Add((jp + ".weightParameter", $"no parameter named '{o.weightParameter}'"));
            else if (kind != AnimatorParameterType.Float) faults.Add((jp + ".weightParameter", $"'{o.weightParameter}' is a {kind}; an overlay's weight needs a Float"));
        }
    }

    /// <summary>
    /// Exactly one source of motion must be given, as the graph takes the loop setting from a
    /// state's first motion. For a lone clip blendParameter is not checked, since the graph ignores
    /// it.
    /// </summary>
    private static void ValidateMotion(AnimatorState s, string jp, Dictionary<string, AnimatorParameterType> kinds, List<(string, string)> faults)
    {
        bool blended = s.motions.Length > 0;
        if (s.clip != null && blended) { faults.Add((jp, "a state plays a clip or blends motions, not both")); return; }
        if (s.clip == null && !blended) { faults.Add((jp, "a state needs a clip or motions to blend")); return; }
        if (!blended) return;
        if (!kinds.TryGetValue(s.blendParameter, out var kind)) faults.Add((jp + ".blendParameter", $"no parameter named '{s.blendParameter}'"));
        else if (kind != AnimatorParameterType.Float) faults.Add((jp + ".blendParameter", $"'{s.blendParameter}' is a {kind}; blends need a Float"));
        // Thresholds must strictly increase: 0, 0.5, 0.5 is faulted at the third motion. Negating
        // the comparison, rather than testing with <=, also catches NaN, for which every ordering
        // test is false.
        for (int m = 0; m < s.motions.Length; m++)
        {
            var motion = s.motions[m];
            if (motion?.clip == null) faults.Add(($"{jp}.motions[{m}].clip", "a motion needs a clip"));
            else if (m > 0 && s.motions[m - 1] != null && !(motion.threshold > s.motions[m - 1].threshold))
                faults.Add(($"{jp}.motions[{m}].threshold", $"thresholds must increase ({motion.threshold} after {s.motions[m - 1].threshold})"));
        }
    }

    private static void ValidateTransitions(AnimatorTransition[] transitions, string jp, Dictionary<string, AnimatorParameterType> kinds, HashSet<string> stateNames, List<(string, string)> faults)
    {
        for (int t = 0; t < transitions.Length; t++)
        {
            var tr = transitions[t];
            var tp = $"{jp}[{t}]";
            if (tr?.conditions == null) { faults.Add((tp, "expected a transition with a conditions array")); continue; }
            if (!stateNames.Contains(tr.to)) faults.Add((tp + ".to", $"no state named '{tr.to}'"));
            if (tr.duration < 0f) faults.Add((tp + ".duration", "the duration cannot be negative"));
            // An empty list of conditions holds at once, so without an exit time nothing would
            // delay such a transition.
            if (!tr.hasExitTime && tr.conditions.Length == 0) faults.Add((tp, "a transition needs a condition or an exit time"));
            for (int c = 0; c < tr.conditions.Length; c++)
            {
                var cond = tr.conditions[c];
                var cp = $"{tp}.conditions[{c}]";
                if (cond == null) { faults.Add((cp, "expected a condition")); continue; }
                if (!kinds.TryGetValue(cond.parameter ?? "", out var kind)) { faults.Add((cp + ".parameter", $"no parameter named '{cond.parameter}'")); continue; }
                // If reads a trigger and the other modes compare a float, so Greater on a trigger
                // is a fault. The compiled condition keeps only the parameter's index, not its
                // kind.
                var needed = cond.mode == AnimatorConditionMode.If ? AnimatorParameterType.Trigger : AnimatorParameterType.Float;
                if (kind != needed) faults.Add((cp + ".mode", $"{cond.mode} needs a {needed} parameter; '{cond.parameter}' is a {kind}"));
            }
        }
    }
}
