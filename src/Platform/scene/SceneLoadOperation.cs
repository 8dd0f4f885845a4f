namespace Spellhands.Platform;

/// <summary>A background scene load. The scene is switched to at the end of the frame in which
/// loading is done and activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>While false the loaded scene waits; set it to let the switch happen.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>0..0.9 while loading, 0.9 when loaded and held back, 1 once switched.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool Failed { get; internal set; }

    internal SceneBuilder? Builder;
}
