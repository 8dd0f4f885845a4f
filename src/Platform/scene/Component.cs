namespace Spellhands.Platform;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle phases you need; the host
/// only dispatches to phases a type overrides.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject gameObject = null!;
    internal bool enabledSelf = true;
    internal bool created;
    internal bool enabledCalled;
    internal bool started;
    internal bool startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal int runningRoutines;
    /// <summary>Listed by the host's registry: from its attachment until its destruction begins.</summary>
    internal bool registered;
    internal ComponentTypeInfo? typeInfo;

    internal ComponentTypeInfo TypeInfo => typeInfo ??= ComponentTypeInfo.Of(GetType());

    /// <summary>Once its fields are set, when its object is built from content, active or not: buffers made here
    /// are not made in play when the object first wakes (an enemy's flames in the middle of a fight).</summary>
    protected internal virtual void OnBuilt() { }

    public GameObject GameObject => gameObject;
    public Transform Transform => gameObject.Transform;
    public GameHost Host => gameObject.Host;
    public string Name => gameObject.Name;
    public string Tag => gameObject.Tag;

    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value || destroyed) return;
            enabledSelf = value;
            if (gameObject.ActiveInHierarchy && !Host.Scenes.IsBuilding) Host.Lifecycle.UpdateEnabledState(this);
        }
    }

    /// <summary>True while enabled on an active object (its enabled phase has run and its disabled phase has not).</summary>
    public bool IsActiveAndEnabled => enabledCalled;

    public bool CompareTag(string tag) => gameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    // ---- timed routines ----

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.
    /// Does nothing on an inactive or disabled owner.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Host.Routines.Start(this, routine);

    /// <summary>Starts a routine object (usually rented from its pool: no allocation).</summary>
    public RoutineHandle StartRoutine(Routine routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => Host.Routines.Stop(handle);

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    // ---- lifecycle, in call order ----

    /// <summary>Once, when the object first becomes active.</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    /// <summary>Once, before the first physics step or per-frame call after being enabled.</summary>
    protected internal virtual void OnBeforeFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>When the component or its object is destroyed (only if it was ever created).</summary>
    protected internal virtual void OnDestroyed() { }

    // ---- contacts, after each physics step; on the collider's object and on its rigidbody's ----

    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerStaying(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollisionEntered(Collision collision) { }

    public override string ToString() => destroyed ? "(destroyed)" : $"{gameObject.Name} ({GetType().Name})";
}
