using Spellhands.Platform;

namespace Spellhands.Platform.Tests;

/// <summary>A throwaway content folder ("…/content") that a test fills with JSON files.</summary>
public sealed class ContentFolder
{
    public ContentFolder() => Root = Directory.CreateDirectory(Path.Combine(TestHosts.NewTempDir(), "content")).FullName;

    public string Root { get; }

    /// <summary>Writes a file under the folder, such as "scenes/level.json".</summary>
    public ContentFolder Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public GameHost Host() => TestHosts.Create(contentDir: Root, withDataDir: false);
}
