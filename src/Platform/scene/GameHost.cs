using System.Diagnostics;

namespace Spellhands.Platform;

/// <summary>
/// Owns the game loop and every facility of one running game. The window drives it with real
/// time; a test drives it with <see cref="Step"/> and scripted input, with no display.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? current;
    private readonly List<HostSystem> systems = new();
    private bool disposed;
    /// <summary>Bumped by every move, turn, scale or layer change of this host's objects: physics compares it to learn
    /// that nothing moved since it last looked, without walking every collider and body.</summary>
    internal int sceneChanges;

    public GameHost(GameHostOptions? options = null)
    {
        Options = options ?? new GameHostOptions();
        current = this;
        if (Options.DataDirectory != null) DataFolder.Prepare(Options.DataDirectory);
        Logger = new Logger(Options.DataDirectory, Options.LogToConsole);
        try { Store = new SettingsStore(Options.DataDirectory, Logger, Options.SettingsFiles); }
        catch (DataFolderException)
        {
            Logger.Dispose();
            throw;
        }
        Random = new GameRandom(Options.Seed);
        EffectSeeds = new GameRandom(Options.Seed is int seed ? ~seed : null);
        Clock = new GameClock();
        var script = Options.InputSource ?? new ScriptedInput();
        Input = new InputSystem(script);
        if (script is ScriptedInput s) s.Resize(Options.ScreenWidth, Options.ScreenHeight);
        Registry = new ComponentRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Content = new ContentLoader(this, Options.ContentDirectory);
        Services = new GameServices(this, new MainThreadQueue(Logger));
        PhysicsWorld = new PhysicsWorld(this, Options.HeadStart?.TakeWorld());
        AddSystem(PhysicsWorld);
        Tweens = new TweenRunner(this);
        AddSystem(Tweens);
        Animation = new AnimationSystem(this);
        AddSystem(Animation);
        Ui = new UiSystem(this);
        AddSystem(Ui);
        // Made with the host, so the first sound of a fight allocates nothing.
        AddSystem(new SoundQueue());
    }

    /// <summary>The host running on this thread.</summary>
    public static GameHost? Current => current;

    public static GameHost RequireCurrent() => current ?? throw new InvalidOperationException("No game host is running on this thread.");

    public GameHostOptions Options { get; }
    public Logger Logger { get; }
    public SettingsStore Store { get; }
    public GameRandom Random { get; }
    /// <summary>Seeds of the effects' own generators, apart from the game's numbers: when an effect is made (at a
    /// level's load or in a fight) changes nothing of how the game plays.</summary>
    public GameRandom EffectSeeds { get; }
    public GameClock Clock { get; }
    public InputSystem Input { get; }
    public ComponentRegistry Registry { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public ContentLoader Content { get; }
    public GameServices Services { get; }
    public UiSystem Ui { get; }
    internal Lifecycle Lifecycle { get; }
    internal PhysicsWorld PhysicsWorld { get; }
    internal TweenRunner Tweens { get; }
    internal AnimationSystem Animation { get; }

    /// <summary>The scripted input, when the host was not given the window's.</summary>
    public ScriptedInput? Script => Input.Source as ScriptedInput;

    public bool Started { get; private set; }

    /// <summary>The game asked to end (<see cref="Application.Quit"/>); the runner stops after this frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>The scene's bodies and animations stand still until the next scene is loaded (a level over, headless:
    /// nobody sees them and nothing of the scene is played again); its components, routines and screens run on.</summary>
    public bool WorldHeld { get; private set; }

    public void HoldWorld() => WorldHeld = true;

    internal void ReleaseWorld() => WorldHeld = false;

    internal List<Camera> CameraScratch { get; } = new();

    public void AddSystem(HostSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : HostSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Content faults met so far; any of them ends the run (see <see cref="Frame"/>).</summary>
    public ContentFaults ContentFaults => Logger.ContentFaults;

    /// <summary>Reads the scene list (required unless a scene is named), starts the services and loads the first scene.
    /// Content faults are thrown as <see cref="ContentException"/>.</summary>
    public void Start(string? sceneName = null)
    {
        MakeCurrent();
        if (sceneName == null || File.Exists(Path.Combine(Content.Root, "scenes.json")))
            Scenes.SetSceneList(Content.LoadSceneList());
        var first = sceneName ?? Scenes.SceneList[0];
        Services.Start();
        Started = true;
        Scenes.LoadNow(first);
        ThrowIfContentFaults();
        StartedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>When <see cref="Start"/> returned (a <see cref="Stopwatch"/> timestamp): the window's first frame counts
    /// its real time from here, so the start-up's waits run while the window gets ready.</summary>
    public long StartedAt { get; private set; }

    /// <summary>Throws every content fault met so far as one <see cref="ContentException"/>.</summary>
    public void ThrowIfContentFaults()
    {
        if (ContentFaults.ToException() is { } e) throw e;
    }

    /// <summary>Runs one whole frame with the given real time since the last one.</summary>
    public void Frame(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        ThrowIfContentFaults();
        var clock = Clock;
        clock.BeginFrame(realDeltaSeconds);
        // An answer may change widgets: whatever reads them before the input's layout sees the last frame's end.
        if (Services.AnswersDue) Ui.EnsureLaidOut();
        Services.RunAnswers();
        Input.BeginFrame();
        Lifecycle.RunPendingStarts();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterInput();

        if (clock.TimeScale > 0f)
        {
            float step = clock.FixedDeltaTime;
            clock.PhysicsAccumulator += clock.DeltaTime;
            while (clock.PhysicsAccumulator >= step - 1e-6f)
            {
                clock.PhysicsAccumulator -= step;
                clock.InPhysicsStep = true;
                Lifecycle.RunPhysicsStep();
                if (!WorldHeld) for (int i = 0; i < systems.Count; i++) systems[i].SimulatePhysics(step);
                clock.CountPhysicsStep();
                Routines.ResumePhysics();
                clock.InPhysicsStep = false;
            }
        }

        Lifecycle.RunFrame();
        Routines.ResumeFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].AdvanceTweens();
        if (!WorldHeld) for (int i = 0; i < systems.Count; i++) systems[i].Animate();
        Lifecycle.RunLateFrame();
        Routines.ResumeEndOfFrame();

        Lifecycle.ProcessDestroys();
        Scenes.ProcessEndOfFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterFrame();
        Store.SaveIfDirty();
        // A content fault met anywhere in the frame (a template made at run time, a level loaded) ends the run here.
        if (ContentFaults.Count > 0) ThrowIfContentFaults();
    }

    /// <summary>Runs whole frames with the fixed frame time.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame(Options.FixedFrameTime);
    }

    /// <summary>Steps until the condition holds and returns the frames it took; throws after maxFrames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        MakeCurrent();
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) Frame(Options.FixedFrameTime);
        }
        throw new StepLimitException($"{what ?? "The condition"} did not hold within {maxFrames} frames.");
    }

    public void MakeCurrent() => current = this;

    public void Dispose()
    {
        if (disposed) return;
        MakeCurrent();
        Scenes.UnloadAll();
        Store.Flush();
        Services.Log.Dispose();
        Logger.Dispose();
        disposed = true;
        current = null;
    }
}

public sealed class StepLimitException : Exception
{
    public StepLimitException(string message) : base(message) { }
}
