using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A fault in what a scene's designer set, found when the component starts: reported like a
/// fault the loader finds, with the scene's file and the object, so it reads the same and ends the same way.</summary>
public static class SceneContentFault
{
    /// <summary>The content file of a scene, as the loader names files ("content/scenes/Meadow.json").</summary>
    public static string SceneFile(GameHost host, string sceneName) => DisplayPath(host, host.Content.SceneFile(sceneName));

    /// <summary>The file of a data asset ("content/levels/Standard.json").</summary>
    public static string AssetFile(GameHost host, DataAsset asset) =>
        DisplayPath(host, Path.Combine(host.Content.Root, asset.AssetPath + ".json"));

    public static ContentException For(Component component, string field, string message) =>
        new(new[] { new ContentError(SceneFile(component.Host, component.GameObject.Scene.Name), "$",
            ObjectPath(component.GameObject), $"{component.GetType().Name}.{field}: {message}") });

    public static ContentException For(string file, string message) => new(new[] { new ContentError(file, "$", null, message) });

    private static string DisplayPath(GameHost host, string file)
    {
        var root = Path.GetFullPath(host.Content.Root);
        var parent = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar)) ?? root;
        return Path.GetRelativePath(parent, Path.GetFullPath(file)).Replace('\\', '/');
    }

    private static string ObjectPath(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
