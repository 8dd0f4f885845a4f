using System.Reflection;
using Jitter2;

namespace Spellhands.Platform;

/// <summary>
/// What making a host needs of none of its options, begun on workers as a launch starts, so it runs beside the parse
/// of the command line: Jitter's world with its room reserved (the host that takes it skips making one), the hash of
/// the content folder next to the program, and the settings store's first read and the content's type index,
/// compiled and filled before the host's own thread comes to them.
/// </summary>
public sealed class HostHeadStart
{
    private Task<World>? world;
    private readonly Task<string?> defaultFolderHash;

    private HostHeadStart(Assembly contentTypes)
    {
        world = Task.Run(PhysicsWorld.MakeWorld);
        defaultFolderHash = Task.Run(() => ContentCheck.HashFolder(GameHostOptions.DefaultContentDirectory));
        // Nothing waits for this: a host that comes first compiles and indexes for itself, as without a head start.
        Task.Run(() =>
        {
            SettingsStore.WarmUp();
            // The index covers the assemblies loaded so far, so the content's own is loaded first.
            _ = contentTypes.GetName();
            ContentLoader.IndexTypes();
        });
    }

    /// <param name="contentTypes">The assembly that holds the components the content names.</param>
    public static HostHeadStart Begin(Assembly contentTypes) => new(contentTypes);

    /// <summary>The hash of a content folder (<see cref="ContentCheck.HashFolder"/>): the one begun at the start when
    /// it is the default folder, else one begun now.</summary>
    public Task<string?> FolderHash(string contentDirectory) =>
        Path.GetFullPath(contentDirectory) == Path.GetFullPath(GameHostOptions.DefaultContentDirectory)
            ? defaultFolderHash
            : Task.Run(() => ContentCheck.HashFolder(contentDirectory));

    /// <summary>The world made ahead, once; null for every later host, which makes its own.</summary>
    internal World? TakeWorld() => Interlocked.Exchange(ref world, null)?.GetAwaiter().GetResult();
}
