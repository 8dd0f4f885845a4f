namespace Spellhands.Platform;

/// <summary>A reference to a template file under content/ that can be instanced at run time.</summary>
public sealed class Template
{
    private readonly ContentLoader loader;

    internal Template(ContentLoader loader, string path)
    {
        this.loader = loader;
        Path = path;
    }

    public string Path { get; }

    /// <summary>The name every copy carries: the template root's name.</summary>
    public string Name => name ??= loader.TemplateRootName(Path);

    private string? name;

    /// <summary>Creates a new copy of the template; it becomes active at once unless the template root is inactive.</summary>
    public GameObject Instantiate(Transform? parent = null) => loader.Instantiate(Path, parent);

    public override string ToString() => $"Template '{Path}'";
}
