namespace Spellhands.Platform;

/// <summary>
/// Plays a controller's state machine on the bones below its object (bone paths are relative to
/// it). Evaluated by the <see cref="AnimationSystem"/> each frame in scaled time, or in real time
/// with <see cref="useRealTime"/>. One layer (0). Bones are bound at the first use and by
/// <see cref="Rebind"/>; a disabled animator leaves its bones alone.
/// </summary>
public sealed partial class Animator : Component
{
    public AnimatorController? controller;
    /// <summary>Multiplies the time of every state.</summary>
    public float speed = 1f;
    /// <summary>Runs on while the time scale is 0 (menus, pauses).</summary>
    public bool useRealTime;

    /// <summary>Each frame after this animator's pose and every IK goal are applied.</summary>
    public event Action<Animator>? PostAnimation;

    private AnimatorController? bound;
    private ControllerGraph? graph;
    private float[] floats = Array.Empty<float>();
    private bool[] triggers = Array.Empty<bool>();
    private Playback current, next;
    private bool fading, fadeFromFrozen;
    private float fadeElapsed, fadeDuration;

    private struct Playback
    {
        public int State;
        public float Time;
        public Playback(int state, float time) { State = state; Time = time; }
    }

    protected internal override void OnEnabled() => Host.Animation.Add(this);

    protected internal override void OnDisabled() => Host.Animation.Remove(this);

    // ---- parameters ----

    public void SetFloat(int id, float value)
    {
        int i = Parameter(id, AnimatorParameterType.Float, null);
        if (i >= 0) floats[i] = value;
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(NameHash.Of(name), AnimatorParameterType.Float, name);
        if (i >= 0) floats[i] = value;
    }

    public float GetFloat(int id)
    {
        int i = Parameter(id, AnimatorParameterType.Float, null);
        return i >= 0 ? floats[i] : 0f;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(NameHash.Of(name), AnimatorParameterType.Float, name);
        return i >= 0 ? floats[i] : 0f;
    }

    /// <summary>Stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(int id) => SetTriggerAt(Parameter(id, AnimatorParameterType.Trigger, null), true);
    public void SetTrigger(string name) => SetTriggerAt(Parameter(NameHash.Of(name), AnimatorParameterType.Trigger, name), true);
    public void ResetTrigger(int id) => SetTriggerAt(Parameter(id, AnimatorParameterType.Trigger, null), false);
    public void ResetTrigger(string name) => SetTriggerAt(Parameter(NameHash.Of(name), AnimatorParameterType.Trigger, name), false);

    private void SetTriggerAt(int index, bool value)
    {
        if (index >= 0) triggers[index] = value;
    }

    private int Parameter(int hash, AnimatorParameterType kind, string? name)
    {
        if (!EnsureBound()) { Log.Warning($"{this}: no controller, so no parameter '{name ?? hash.ToString()}'"); return -1; }
        int i = graph!.ParameterIndex(hash);
        if (i >= 0 && graph.ParameterKinds[i] == kind) return i;
        Log.Warning($"{this}: {bound} has no {kind} parameter '{name ?? (i >= 0 ? graph.ParameterNames[i] : hash.ToString())}'");
        return -1;
    }

    // ---- states ----

    /// <summary>Switches at once to a state, from a normalised time (0 = its start), ending any cross-fade.</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        CheckLayer(layer);
        int s = State(stateHash);
        if (s < 0) return;
        current = new Playback(s, normalizedTime);
        fading = false;
    }

    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(NameHash.Of(stateName), layer, normalizedTime);

    /// <summary>Fades to a state from its start over a fraction of that state's length.</summary>
    public void CrossFade(int stateHash, float normalizedDuration)
    {
        int s = State(stateHash);
        if (s >= 0) BeginFade(s, normalizedDuration * StateSeconds(graph!.States[s]));
    }

    public void CrossFade(string stateName, float normalizedDuration) => CrossFade(NameHash.Of(stateName), normalizedDuration);

    /// <summary>Fades to a state from its start over a number of seconds.</summary>
    public void CrossFadeInFixedTime(int stateHash, float seconds)
    {
        int s = State(stateHash);
        if (s >= 0) BeginFade(s, seconds);
    }

    /// <summary>The state playing, or during a cross-fade the one being left.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        CheckLayer(layer);
        return EnsureBound() ? Info(current) : default;
    }

    /// <summary>The state being faded to; empty when not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        CheckLayer(layer);
        return EnsureBound() && fading ? Info(next) : default;
    }

    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return fading;
    }

    private int State(int hash)
    {
        if (!EnsureBound()) { Log.Warning($"{this}: no controller, so no state {hash}"); return -1; }
        int s = graph!.StateIndex(hash);
        if (s < 0) Log.Warning($"{this}: {bound} has no state with hash {hash}");
        return s;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is not (0 or -1)) throw new ArgumentOutOfRangeException(nameof(layer), layer, "An animator has one layer, 0.");
    }

    private AnimatorStateInfo Info(Playback p)
    {
        var s = graph!.States[p.State];
        return new AnimatorStateInfo(s.Hash, p.Time, StateSeconds(s), s.Loop, s.Speed);
    }

    internal void RaisePostAnimation() => PostAnimation?.Invoke(this);
}
