using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;

namespace Spellhands.Platform;

/// <summary>
/// What making a host needs of none of its options, begun on workers as a launch starts, so it runs beside the parse
/// of the command line: Jitter's world with its room reserved (the host that takes it skips making one), the hash of
/// the content folder next to the program, the settings store's first read and the content's type index, compiled and
/// filled before the host's own thread comes to them, and a content loader for that folder that reads the templates
/// the levels share (the first host takes it, caches and all, so the first level's read finds them parsed).
/// </summary>
public sealed class HostHeadStart
{
    private Task<World>? world;
    private readonly string contentDirectory;
    private readonly Task<string?> defaultFolderHash;
    private ContentLoader? content;

    private HostHeadStart(Assembly contentTypes, string contentDirectory)
    {
        this.contentDirectory = contentDirectory;
        world = Task.Run(PhysicsWorld.MakeWorld);
        defaultFolderHash = Task.Run(() => ContentCheck.HashFolder(contentDirectory));
        var loader = content = new ContentLoader(contentDirectory);
        // Nothing waits for this: a host that comes first compiles and indexes for itself, as without a head start, and
        // its reads share the loader's gate with the template reads still going.
        Task.Run(SettingsStore.WarmUp);
        Templates = Task.Run(() =>
        {
            // The index covers the assemblies loaded so far, so the content's own is loaded first.
            _ = contentTypes.GetName();
            ContentLoader.IndexTypes();
            // The UI's value converter is registered as its system is first touched; templates read before that would
            // take UI arguments for plain values.
            RuntimeHelpers.RunClassConstructor(typeof(UiSystem).TypeHandle);
            loader.ReadTemplates();
        });
    }

    /// <param name="contentTypes">The assembly that holds the components the content names.</param>
    public static HostHeadStart Begin(Assembly contentTypes) => new(contentTypes, GameHostOptions.DefaultContentDirectory);

    /// <summary>A head start on another content folder than the one next to the program.</summary>
    internal static HostHeadStart Begin(Assembly contentTypes, string contentDirectory) => new(contentTypes, contentDirectory);

    /// <summary>The type index and the templates read ahead.</summary>
    internal Task Templates { get; }

    /// <summary>The hash of a content folder (<see cref="ContentCheck.HashFolder"/>): the one begun at the start when
    /// it is the head start's folder, else one begun now.</summary>
    public Task<string?> FolderHash(string folder) =>
        Path.GetFullPath(folder) == Path.GetFullPath(contentDirectory)
            ? defaultFolderHash
            : Task.Run(() => ContentCheck.HashFolder(folder));

    /// <summary>The loader begun at the start, for the first host that reads the head start's folder; null otherwise.</summary>
    internal ContentLoader? TakeContent(string folder) =>
        folder == contentDirectory ? Interlocked.Exchange(ref content, null) : null;

    /// <summary>The world made ahead, once; null for every later host, which makes its own.</summary>
    internal World? TakeWorld() => Interlocked.Exchange(ref world, null)?.GetAwaiter().GetResult();
}
