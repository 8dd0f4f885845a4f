namespace Spellhands.Platform;

/// <summary>A node of the scene graph: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public GameObject(string name = "GameObject") : this(GameHost.RequireCurrent(), name, null, null) { }

    public GameObject(string name, Transform? parent) : this(GameHost.RequireCurrent(), name, parent, null) { }

    internal GameObject(GameHost host, string name, Transform? parent, Scene? scene)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, keepWorldPlacement: false);
        }
        else
        {
            Scene = scene ?? host.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        // Objects made by code appear at once; scene building defers this until everything exists.
        if (!host.Scenes.IsBuilding) RefreshActive();
    }

    public GameHost Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer
    {
        get => layer;
        set { layer = value; Host.sceneChanges++; }
    }
    private int layer;
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public int ComponentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component; on a destroyed object it is born destroyed (reads as null) and gets no calls.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        if (destroyed)
        {
            c.gameObject = this;
            c.destroyed = true;
            return c;
        }
        Attach(c);
        if (activeInHierarchy && !Host.Scenes.IsBuilding) Host.Lifecycle.Activate(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        contactHandlers |= c.TypeInfo.Contacts;
        Host.Registry.Add(c);
    }

    internal void Detach(Component c)
    {
        components.Remove(c);
        contactHandlers = ContactHandlers.None;
        for (int i = 0; i < components.Count; i++) contactHandlers |= components[i].TypeInfo.Contacts;
    }

    /// <summary>The contact calls some component here overrides.</summary>
    internal ContactHandlers contactHandlers;

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First match on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First match on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.activeInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (includeInactive || t.GameObject.activeInHierarchy) t.GameObject.GetComponents(results);
    }

    // ---- creation, destruction, scenes ----

    /// <summary>Destroys an object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.destroyed) return;
        var host = target switch
        {
            GameObject g => g.Host,
            Component c => c.gameObject.Host,
            _ => throw new ArgumentException("Only objects and components can be destroyed.", nameof(target)),
        };
        host.Lifecycle.RequestDestroy(target);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.Host.Scenes.MoveToPersistent(root);
    }

    public static GameObject? Find(string path) => GameHost.RequireCurrent().Scenes.FindObject(path);

    public static T? FindFirstObjectOfType<T>() where T : class => GameHost.RequireCurrent().Registry.FindFirst<T>();

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameHost.RequireCurrent().Registry.FindAll(results, includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    public override string ToString() => destroyed ? "(destroyed)" : Name;

    // ---- internals ----

    internal List<Component> ComponentList => components;

    internal int SceneRootIndex() => Scene.Roots.IndexOf(this);

    internal void SetSceneRootIndex(int index)
    {
        Scene.Roots.Remove(this);
        Scene.Roots.Insert(Math.Clamp(index, 0, Scene.Roots.Count), this);
    }

    internal void OnParentChanged(bool wasRoot)
    {
        var p = Transform.Parent;
        if (p != null)
        {
            if (wasRoot) Scene.Roots.Remove(this);
            SetSceneRecursive(p.GameObject.Scene);
        }
        else if (!wasRoot)
        {
            Scene.AddRoot(this);
        }
        if (!Host.Scenes.IsBuilding) RefreshActive();
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes the hierarchy flag for this subtree and runs the lifecycle calls it implies.</summary>
    internal void RefreshActive()
    {
        UpdateActiveFlags();
        ApplyActiveState();
    }

    /// <summary>First pass: every flag of the subtree is settled before any lifecycle call, so a
    /// component being created or enabled finds the objects below and beside it as active.</summary>
    internal void UpdateActiveFlags()
    {
        if (destroyed) return;
        var parent = Transform.Parent;
        activeInHierarchy = activeSelf && (parent == null || parent.GameObject.activeInHierarchy);
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.UpdateActiveFlags();
    }

    /// <summary>Second pass: brings each component in line with its object's flag (calls already made are not repeated).</summary>
    internal void ApplyActiveState()
    {
        if (destroyed) return;
        // Created for all before enabled for any, so siblings can find each other.
        if (activeInHierarchy)
            for (int i = 0; i < components.Count; i++) Host.Lifecycle.EnsureCreated(components[i]);
        for (int i = 0; i < components.Count; i++) Host.Lifecycle.UpdateEnabledState(components[i]);
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.ApplyActiveState();
    }

    /// <summary>Sets the flag without lifecycle calls (scene building runs them afterwards).</summary>
    internal void SetActiveSelfQuiet(bool value) => activeSelf = value;
}
