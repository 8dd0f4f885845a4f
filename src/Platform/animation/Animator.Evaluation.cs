/*
 * Steps one animator's state machine and writes the resulting pose to its bones. Evaluate drives
 * it: EnsureBound rebuilds the buffers when the controller has changed, time advances, at most one
 * transition is taken, then Sample, Overlay and Write produce the pose. current is the state
 * playing and next the one fading in, which counts only while fading is set. Playback times are
 * normalized, so 1 is one pass through a state. The poses share the graph's bone indexing, and
 * result must survive between frames because a fade can start from it.
 */
namespace Spellhands.Platform;

// Binding, the state machine's step and the pose written to the bones.
public sealed partial class Animator
{
    /// <summary>
    /// Indexed like the graph's BonePaths; a null entry is a path not found, which Write skips.
    /// </summary>
    private Transform?[] bones = Array.Empty<Transform?>();
    private bool[] captured = Array.Empty<bool>();
    // defaults: the bones' own values when first bound; result: what was last written.
    private Pose defaults = null!, result = null!, target = null!, scratch = null!, frozen = null!;

    /// <summary>Finds the bones again (after the hierarchy changed), puts them back in their bound pose and
    /// restarts the controller's default state with default parameters.</summary>
    public void Rebind()
    {
        resolvedMap = null;
        // A binding made just now has already found the bones and restarted, so only an older one
        // needs the rest.
        if (!EnsureBound(out bool boundNow) || boundNow) return;
        ResolveBones();
        Write(defaults);
        Restart();
    }

    private bool EnsureBound() => EnsureBound(out _);

    private bool EnsureBound(out bool boundNow)
    {
        boundNow = false;
        // Forgetting the binding makes a controller assigned later bind afresh, with defaults
        // taken from the bones as they stand then.
        if (controller == null) { bound = null; graph = null; return false; }
        if (ReferenceEquals(controller, bound)) return true;
        var g = controller.Graph;
        int n = g.BonePaths.Length;
        graph = g;
        bound = controller;
        bones = new Transform?[n];
        captured = new bool[n];
        defaults = new Pose(n);
        result = new Pose(n);
        target = new Pose(n);
        scratch = new Pose(n);
        frozen = new Pose(n);
        floats = new float[g.ParameterNames.Length];
        triggers = new bool[g.ParameterNames.Length];
        ResolveBones();
        Restart();
        boundNow = true;
        return true;
    }

    private void ResolveBones()
    {
        var paths = graph!.BonePaths;
        List<string>? missing = null;
        for (int i = 0; i < paths.Length; i++)
        {
            var t = paths[i].Length == 0 ? Transform : Transform.Find(paths[i]);
            bones[i] = t;
            if (t == null) { (missing ??= new List<string>()).Add(paths[i]); continue; }
            // A later Rebind meets bones that already carry an animated pose, so the values of the
            // first capture are kept. A bone missing until now is captured when it is first found.
            if (captured[i]) continue;
            defaults.Positions[i] = t.LocalPosition;
            defaults.Rotations[i] = t.LocalRotation;
            defaults.Scales[i] = t.LocalScale;
            captured[i] = true;
        }
        if (missing != null) Log.Warning($"{this}: {bound} animates bones that are not below '{Transform.Path}': {string.Join(", ", missing)}");
    }

    private void Restart()
    {
        var g = graph!;
        Array.Copy(g.ParameterDefaults, floats, floats.Length);
        Array.Clear(triggers);
        current = new Playback(g.DefaultState, 0f);
        fading = false;
        result.CopyFrom(defaults);
    }

    /// <summary>One frame: advance time, take at most one transition, write the pose.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (!EnsureBound()) return;
        float dt = deltaTime * speed;
        if (fading)
        {
            // The absolute value lets a fade finish under negative speed too; at speed 0 it stands
            // still.
            fadeElapsed += MathF.Abs(dt);
            Advance(ref current, dt);
            Advance(ref next, dt);
            if (fadeElapsed >= fadeDuration) { current = next; fading = false; }
        }
        else Advance(ref current, dt);

        // A fade that ended just above already lets its new state leave in this same frame.
        if (!fading) TakeTransition();
        Sample();
        Overlay();
        Write(result);
    }

    private void Advance(ref Playback p, float dt)
    {
        var s = graph!.States[p.State];
        float seconds = StateSeconds(s);
        // Time moves by the share of the state's length: 0.5 s at speed 1 in a 2 s state adds
        // 0.25. A state of zero length stays where it is.
        if (seconds > 0f) p.Time += dt * s.Speed / seconds;
    }

    private void TakeTransition()
    {
        // Any-state transitions go before the state's own, and in each list the first that holds
        // wins, so array order is priority.
        var any = graph!.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            // Without this, a condition that stays true would restart the state again and again.
            if (t.Destination == current.State && !t.CanTransitionToSelf) continue;
            if (Holds(t)) { BeginFade(t.Destination, t.Duration); return; }
        }
        var own = graph.States[current.State].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i])) { BeginFade(own[i].Destination, own[i].Duration); return; }
    }

    /// <summary>Whether a transition's exit time and conditions hold; if so its triggers are consumed.</summary>
    private bool Holds(GraphTransition t)
    {
        // Time is not wrapped for loops, so an exit time of 1.5 means halfway through the second
        // pass.
        if (t.HasExitTime && current.Time < t.ExitTime) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => triggers[c.Parameter],
                AnimatorConditionMode.Greater => floats[c.Parameter] > c.Threshold,
                _ => floats[c.Parameter] < c.Threshold,
            };
            if (!ok) return false;
        }
        // Triggers are cleared only after every condition has passed, so a transition that fails
        // halfway leaves them set for another one or a later frame.
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].Mode == AnimatorConditionMode.If) triggers[conditions[i].Parameter] = false;
        return true;
    }

    private void BeginFade(int state, float seconds)
    {
        // An immediate cut, which also keeps zero out of fadeDuration, the divisor in Sample.
        if (seconds <= 0f)
        {
            current = new Playback(state, 0f);
            fading = false;
            return;
        }
        // Leaving a fade half-way, or restarting the state playing: fade from the pose last shown, so nothing jumps.
        fadeFromFrozen = fading || state == current.State;
        if (fadeFromFrozen)
        {
            frozen.CopyFrom(result);
            if (fading) current = next;
        }
        next = new Playback(state, 0f);
        fading = true;
        fadeElapsed = 0f;
        fadeDuration = seconds;
    }

    private void Sample()
    {
        if (!fading) { SampleState(current, result); return; }
        Pose from = frozen;
        if (!fadeFromFrozen) { SampleState(current, result); from = result; }
        SampleState(next, target);
        // from may be result itself, so Pose.Blend has to cope with writing over its input. At 0.1
        // s into a 0.25 s fade the weight is 0.4.
        Pose.Blend(from, target, MathUtil.Clamp01(fadeElapsed / fadeDuration), result);
    }

    private void Overlay()
    {
        var overlays = graph!.Overlays;
        for (int i = 0; i < overlays.Length; i++)
        {
            float w = MathUtil.Clamp01(floats[overlays[i].WeightParameter]);
            if (w <= 0f) continue;
            var m = overlays[i].Motion;
            // Starting from the current result leaves bones the overlay has no curve for unchanged
            // by the blend. Each overlay is a still pose, its clip at time 0, laid over those
            // before it.
            scratch.CopyFrom(result);
            m.Clip.Sample(0f, m.CurveBones, scratch);
            Pose.Blend(result, scratch, w, result);
        }
    }

    /// <summary>
    /// Uses scratch for the second motion, so into must be another pose.
    /// </summary>
    private void SampleState(Playback p, Pose into)
    {
        var s = graph!.States[p.State];
        BlendPosition(s, out int i, out float w);
        var m = s.Motions[i];
        // A clip writes only the bones it has curves for; the others fall back to their bound
        // values instead of keeping what an earlier state left in the buffer.
        into.CopyFrom(defaults);
        m.Clip.Sample(ClipTime(m.Clip, p.Time), m.CurveBones, into);
        if (w <= 0f) return;
        var m2 = s.Motions[i + 1];
        scratch.CopyFrom(defaults);
        m2.Clip.Sample(ClipTime(m2.Clip, p.Time), m2.CurveBones, scratch);
        Pose.Blend(into, scratch, w, into);
    }

    private static float ClipTime(AnimationClip clip, float normalizedTime)
    {
        // Looping wraps 2.25 to 0.25 and -0.25 to 0.75; otherwise the clip holds at its ends.
        float t = clip.loop ? normalizedTime - MathF.Floor(normalizedTime) : MathUtil.Clamp01(normalizedTime);
        return t * clip.Seconds;
    }

    /// <summary>The motion at or below the blend value and the weight of the next one.</summary>
    private void BlendPosition(GraphState s, out int index, out float weight)
    {
        // Expects thresholds in ascending order. With thresholds 0, 1 and 3, a value of 2 gives
        // index 1 and weight 0.5. At or beyond either end the weight stays 0, which tells callers
        // not to read the motion at index + 1.
        index = 0;
        weight = 0f;
        var m = s.Motions;
        if (m.Length == 1) return;
        float v = floats[s.BlendParameter];
        if (v <= m[0].Threshold) return;
        int last = m.Length - 1;
        if (v >= m[last].Threshold) { index = last; return; }
        while (v >= m[index + 1].Threshold) index++;
        weight = (v - m[index].Threshold) / (m[index + 1].Threshold - m[index].Threshold);
    }

    private float StateSeconds(GraphState s)
    {
        BlendPosition(s, out int i, out float w);
        float seconds = s.Motions[i].Clip.Seconds;
        // The length blends with the same weight as the pose, so both motions run in step: 1 s and
        // 2 s at weight 0.25 last 1.25 s.
        return w <= 0f ? seconds : seconds + (s.Motions[i + 1].Clip.Seconds - seconds) * w;
    }

    private void Write(Pose pose)
    {
        var channels = graph!.Channels;
        for (int i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t == null) continue;
            int c = channels[i];
            // Only channels flagged for the bone are written, so other code can still move the
            // rest.
            if ((c & ControllerGraph.PositionChannel) != 0) t.LocalPosition = pose.Positions[i];
            if ((c & ControllerGraph.RotationChannel) != 0) t.LocalRotation = pose.Rotations[i];
            if ((c & ControllerGraph.ScaleChannel) != 0) t.LocalScale = pose.Scales[i];
        }
    }
}
