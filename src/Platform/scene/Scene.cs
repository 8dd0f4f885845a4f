namespace Spellhands.Platform;

/// <summary>A loaded scene: its root objects in drawing and search order.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the game's scene list; -1 for scenes outside it (the persistent one, test scenes).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal List<GameObject> Roots { get; } = new();

    public int RootCount => Roots.Count;

    public GameObject GetRoot(int index) => Roots[index];

    public void GetRootObjects(List<GameObject> results) => results.AddRange(Roots);

    internal void AddRoot(GameObject go) => Roots.Add(go);

    public override string ToString() => Name;
}
