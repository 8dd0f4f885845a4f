namespace Spellhands.Platform;

/// <summary>Builds a scene's objects into the given scene; lifecycle calls come after it returns.</summary>
public delegate void SceneBuilder(GameHost host, Scene scene);

/// <summary>Loads scenes by name, keeps the game's scene list, the active scene and the objects kept across loads.</summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<string, SceneBuilder> codeScenes = new(StringComparer.Ordinal);
    private readonly List<string> sceneList = new();
    private readonly List<SceneLoadOperation> backgroundLoads = new();
    private Scene? building;
    private string? pendingName;
    private SceneBuilder? pendingBuilder;

    internal SceneManager(GameHost host)
    {
        this.host = host;
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Empty", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene's objects are created and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    public IReadOnlyList<string> SceneList => sceneList;

    /// <summary>While positive, new objects wait for their lifecycle calls (a template being instanced).</summary>
    internal int SuspendActivation;

    internal bool IsBuilding => building != null || SuspendActivation > 0;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public void SetSceneList(IEnumerable<string> names)
    {
        sceneList.Clear();
        sceneList.AddRange(names);
    }

    /// <summary>Position of a scene in the game's scene list, or -1.</summary>
    public int GetBuildIndex(string name) => sceneList.IndexOf(name);

    /// <summary>Makes a scene built by code loadable by name (tests, benchmarks).</summary>
    public void Register(string name, SceneBuilder builder) => codeScenes[name] = builder;

    /// <summary>Requests a plain load; it takes effect at the end of the frame. Returns false if the scene cannot be loaded.</summary>
    public bool LoadScene(string name)
    {
        var builder = Resolve(name);
        if (builder == null) return false;
        Request(name, builder);
        return true;
    }

    public bool LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= sceneList.Count)
        {
            host.Logger.Error($"Scene index {buildIndex} is outside the scene list (0..{sceneList.Count - 1}).");
            return false;
        }
        return LoadScene(sceneList[buildIndex]);
    }

    /// <summary>Starts a background load held back until <see cref="SceneLoadOperation.AllowSceneActivation"/> is set.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        var builder = Resolve(name);
        if (builder == null)
        {
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        op.Builder = builder;
        op.Progress = 0.9f;
        backgroundLoads.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once, outside any frame (start-up). Content faults are thrown.</summary>
    public void LoadNow(string name)
    {
        var builder = codeScenes.TryGetValue(name, out var b) ? b : host.Content.LoadScene(name);
        SwitchTo(name, builder);
    }

    public GameObject? FindObject(string path)
    {
        var found = FindIn(ActiveScene, path) ?? FindIn(PersistentScene, path);
        return found;
    }

    private static GameObject? FindIn(Scene scene, string path)
    {
        var trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in scene.Roots)
        {
            if (root.destroyed || root.Name != rootName) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(trimmed[(slash + 1)..]);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == PersistentScene) return;
        root.Scene.Roots.Remove(root);
        SetScene(root, PersistentScene);
        PersistentScene.AddRoot(root);
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        for (int i = 0; i < go.Transform.ChildCount; i++) SetScene(go.Transform.GetChild(i).GameObject, scene);
    }

    /// <summary>End of frame: activation of finished background loads and the requested load take effect.</summary>
    internal void ProcessEndOfFrame()
    {
        for (int i = 0; i < backgroundLoads.Count; i++)
        {
            var op = backgroundLoads[i];
            if (!op.AllowSceneActivation) continue;
            backgroundLoads.RemoveAt(i--);
            Request(op.SceneName, op.Builder!);
            op.Progress = 1f;
            op.IsDone = true;
        }
        if (pendingBuilder == null) return;
        var name = pendingName!;
        var builder = pendingBuilder;
        pendingName = null;
        pendingBuilder = null;
        SwitchTo(name, builder);
    }

    internal bool HasPendingLoad => pendingBuilder != null;

    private void Request(string name, SceneBuilder builder)
    {
        if (pendingName != null)
            host.Logger.Warning($"Two scene loads were requested in one frame: '{pendingName}' is dropped, '{name}' is loaded.");
        pendingName = name;
        pendingBuilder = builder;
    }

    private SceneBuilder? Resolve(string name)
    {
        if (codeScenes.TryGetValue(name, out var b)) return b;
        // A name that names nothing is the caller's mistake; a scene file that is there but broken is a content fault.
        if (!host.Content.SceneExists(name))
        {
            host.Logger.Error($"There is no scene '{name}' ({host.Content.DisplayPath(host.Content.SceneFile(name))} does not exist).");
            return null;
        }
        try
        {
            return host.Content.LoadScene(name);
        }
        catch (ContentException e)
        {
            // Fatal: the host ends the run at the end of this frame with the faults named.
            host.ContentFaults.Add(e);
            return null;
        }
    }

    private void SwitchTo(string name, SceneBuilder builder)
    {
        var old = ActiveScene;
        // Objects made by destroy handlers meanwhile land in the old scene too, and go with it.
        while (old.Roots.Count > 0)
        {
            var r = old.Roots[0];
            host.Lifecycle.DestroyNow(r);
            old.Roots.Remove(r);
        }
        old.IsLoaded = false;
        host.Registry.CompactAll();
        host.ReleaseWorld();

        var scene = new Scene(name, GetBuildIndex(name));
        ActiveScene = scene;
        building = scene;
        try
        {
            builder(host, scene);
        }
        finally
        {
            building = null;
        }
        // All flags first, so that a component created in one root finds objects of the later roots.
        var built = scene.Roots.ToArray();
        foreach (var root in built) root.UpdateActiveFlags();
        foreach (var root in built) root.ApplyActiveState();
        // Objects let go of their parents in play (a ragdoll's body leaving its enemy) become roots: room for them now.
        scene.Roots.EnsureCapacity(2 * scene.Roots.Count + 64);
        host.Logger.Info($"Scene '{name}' loaded.");
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Destroys every object of every scene (host shutdown).</summary>
    internal void UnloadAll()
    {
        foreach (var r in ActiveScene.Roots.ToArray()) host.Lifecycle.DestroyNow(r);
        foreach (var r in PersistentScene.Roots.ToArray()) host.Lifecycle.DestroyNow(r);
        backgroundLoads.Clear();
        pendingBuilder = null;
        pendingName = null;
    }
}
